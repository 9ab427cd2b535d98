/*
 * Parses the arguments, then exits with the parser's code or runs the launcher.
 */
using Ringshot.Engine.Platform;
using Ringshot.Shell;

StartupTimeline.Mark("managed code starts (the runtime's own start-up is before this)");
WindowsConsole.AttachToParent();
var options = CommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
return options is null ? exitCode : Launcher.Run(options);
