/*
 * Checks how handlers are registered, called and removed through the NoticeCenter singleton, and
 * what a Notice holds in the fields it was not given. Receivers write "name:event" into one shared
 * list, so a single comparison proves both who was called and in what order. A receiver can also
 * run a callback during a send, which lets a test change the chain or throw in mid-dispatch. The
 * shared collection keeps these tests from running beside others that use the same singletons.
 */
using System.Numerics;
using Ringshot.Game.Core;

namespace Ringshot.Game.Tests.Core;

[Collection("Game")]
public sealed class NoticeCenterTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static NoticeCenter Center => NoticeCenter.Instance;

    /// <summary>A level object that registers its own operation, as the game's receivers do.</summary>
    private sealed class Receiver(string name, List<string> heard)
    {
        /// <summary>
        /// Runs after the call is recorded, so a receiver that removes itself or throws still shows
        /// up in the list.
        /// </summary>
        public Action<ENotice>? OnNotice;

        public void HandleNotice(ENotice type, Notice notice)
        {
            heard.Add($"{name}:{type}");
            OnNotice?.Invoke(type);
        }
    }

    [Fact]
    public void Sending_an_event_nobody_registered_does_nothing()
    {
        Center.SentNotification(ENotice.GameStart, default);
        Assert.False(Center.HasHandlers(ENotice.GameStart));
    }

    [Fact]
    public void Handlers_of_one_receiver_built_separately_are_the_same_handler()
    {
        var heard = new List<string>();
        var r = new Receiver("r", heard);
        // Each use of r.HandleNotice builds a new delegate, and delegates are equal when target
        // and method match. Remove therefore finds a registration without the caller keeping the
        // delegate, and takes one of the two.
        Center.Register(ENotice.GameStart, r.HandleNotice);
        Center.Register(ENotice.GameStart, r.HandleNotice);
        Center.SentNotification(ENotice.GameStart, default);
        Assert.Equal(["r:GameStart", "r:GameStart"], heard);

        heard.Clear();
        Center.Remove(ENotice.GameStart, r.HandleNotice);
        Center.SentNotification(ENotice.GameStart, default);
        Assert.Equal(["r:GameStart"], heard);
    }

    [Fact]
    public void Removal_takes_the_last_registration_and_an_emptied_event_starts_a_new_chain()
    {
        var heard = new List<string>();
        var a = new Receiver("a", heard);
        var b = new Receiver("b", heard);
        var stranger = new Receiver("x", heard);
        Center.Register(ENotice.ObstacleDestroy, a.HandleNotice);
        Center.Register(ENotice.ObstacleDestroy, b.HandleNotice);
        Center.Register(ENotice.ObstacleDestroy, a.HandleNotice);

        // The stranger has the same method on another target, so it matches nothing, and GameLoad
        // has no chain to remove from. The third call cuts a, b, a to a, b; dropping the first
        // match would leave b, a.
        Center.Remove(ENotice.ObstacleDestroy, stranger.HandleNotice);
        Center.Remove(ENotice.GameLoad, a.HandleNotice);
        Center.Remove(ENotice.ObstacleDestroy, a.HandleNotice);
        Center.SentNotification(ENotice.ObstacleDestroy, default);
        Assert.Equal(["a:ObstacleDestroy", "b:ObstacleDestroy"], heard);

        Center.Remove(ENotice.ObstacleDestroy, a.HandleNotice);
        Center.Remove(ENotice.ObstacleDestroy, b.HandleNotice);
        Assert.False(Center.HasHandlers(ENotice.ObstacleDestroy));

        heard.Clear();
        Center.Register(ENotice.ObstacleDestroy, b.HandleNotice);
        Center.SentNotification(ENotice.ObstacleDestroy, default);
        Assert.Equal(["b:ObstacleDestroy"], heard);
    }

    [Fact]
    public void A_dispatch_walks_the_chain_as_it_was_when_the_send_began()
    {
        var heard = new List<string>();
        var self = new Receiver("self", heard);
        var adder = new Receiver("adder", heard);
        var added = new Receiver("added", heard);
        var victim = new Receiver("victim", heard);
        self.OnNotice = t => Center.Remove(t, self.HandleNotice);
        adder.OnNotice = t => Center.Register(t, added.HandleNotice);
        var remover = new Receiver("remover", heard) { OnNotice = t => Center.Remove(t, victim.HandleNotice) };
        foreach (var r in new[] { self, adder, remover, victim })
            Center.Register(ENotice.GameBeforeEnd, r.HandleNotice);

        // All four are heard although self and victim are removed on the way, and "added" has to
        // wait for the next send.
        Center.SentNotification(ENotice.GameBeforeEnd, default);
        Assert.Equal(["self:GameBeforeEnd", "adder:GameBeforeEnd", "remover:GameBeforeEnd", "victim:GameBeforeEnd"], heard);

        heard.Clear();
        // Stops the adder from registering "added" a second time. The remover still asks to remove
        // the victim, which is already gone, and that changes nothing.
        adder.OnNotice = null;
        Center.SentNotification(ENotice.GameBeforeEnd, default);
        Assert.Equal(["adder:GameBeforeEnd", "remover:GameBeforeEnd", "added:GameBeforeEnd"], heard);
    }

    [Fact]
    public void A_throwing_handler_ends_the_dispatch_and_reaches_the_sender()
    {
        var heard = new List<string>();
        var a = new Receiver("a", heard);
        var bad = new Receiver("bad", heard) { OnNotice = _ => throw new InvalidOperationException("boom") };
        var c = new Receiver("c", heard);
        Center.Register(ENotice.GameLoad, a.HandleNotice);
        Center.Register(ENotice.GameLoad, bad.HandleNotice);
        Center.Register(ENotice.GameLoad, c.HandleNotice);

        // Assert.Throws accepts only this exact type, so the exception must arrive unwrapped; c,
        // later in the chain, is not reached.
        Assert.Throws<InvalidOperationException>(() => Center.SentNotification(ENotice.GameLoad, default));
        Assert.Equal(["a:GameLoad", "bad:GameLoad"], heard);
        Assert.Empty(_f.LogSink.Records);
    }

    [Fact]
    public void Single_value_notices_leave_the_other_fields_neutral()
    {
        var n = new Notice(5);
        Assert.Equal(5, n.GetInt());
        Assert.False(n.GetBool());
        Assert.Equal(0f, n.GetFloat());
        Assert.Equal(Vector3.Zero, n.GetVector3());
        Assert.Equal(Quaternion.Identity, n.GetQuaternion());

        Assert.True(Notice.TRUE.GetBool());
        Assert.False(Notice.FALSE.GetBool());
        // A default value skips the constructor, so its rotation is (0, 0, 0, 0) and not the
        // identity (0, 0, 0, 1) that new Notice(5) gives.
        Assert.Equal(default(Quaternion), default(Notice).GetQuaternion());
    }
}
