/*
 * Picks which runner turns the arguments into the exit code.
 */
using Dropbrawl.Cli;

// A null from RunWithServer falls through to ProcessGuard.
if (CollectorChoice.WantsServer(args) && CollectorChoice.RunWithServer(args) is int code) return code;
return ProcessGuard.Run(args);
