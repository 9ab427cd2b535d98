/*
 * Tallies one fuzz run; refused registrations and rejected or dropped messages are expected
 * outcomes that leave the run clean.
 */
namespace Ringshot.Bench.Bridge;

public sealed class FuzzResult
{
    public int Messages;
    public int Queued;
    public int Registered;
    public int Refused;
    public int Routed;
    public int Rejected;
    public int Dropped;
    public int RanTwice;
    public int WrongPayload;
    public int Exceptions;
    public int Frames;

    public bool Clean => RanTwice == 0 && WrongPayload == 0 && Exceptions == 0;
}
