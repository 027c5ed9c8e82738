/*
 * Passes the arguments and console streams to ReportTool.Run and exits with its result.
 */
using Dropbrawl.Report;

return ReportTool.Run(args, Console.Out, Console.Error);
