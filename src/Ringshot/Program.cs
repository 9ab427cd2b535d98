using Ringshot.Shell;

var options = CommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
return options is null ? exitCode : Launcher.Run(options);
