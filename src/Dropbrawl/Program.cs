using Dropbrawl.Cli;

return ProcessGuard.Run(args);
