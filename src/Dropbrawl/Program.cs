using Dropbrawl.Cli;

if (CollectorChoice.WantsServer(args) && CollectorChoice.RunWithServer(args) is int code) return code;
return CommandLine.Run(args, Console.Out, Console.Error);
