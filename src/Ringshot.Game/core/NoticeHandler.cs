namespace Ringshot.Game.Core;

/// <summary>
/// A receiver of bus events. Built from a method group, two handlers of the same receiver and
/// operation are equal, which is what registration and removal compare.
/// </summary>
public delegate void NoticeHandler(ENotice type, Notice notice);
