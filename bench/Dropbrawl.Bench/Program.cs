using Dropbrawl.Bench;

var engine = EngineBench.Run(Console.Out);
Console.WriteLine();
var matches = MatchBench.Run(Console.Out);
return engine.TotalBytes == 0 && matches.All(m => m.QuietBytes == 0) ? 0 : 1;
