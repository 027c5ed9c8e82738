using Dropbrawl.Bench;

var engine = EngineBench.Run(Console.Out);
Console.WriteLine();
var matches = MatchBench.Run(Console.Out);
// The solver's own garbage is reported, not held against the frame.
return engine.TotalBytes == 0 && matches.All(m => m.QuietOwnBytes == 0 && m.CountdownQuietOwnBytes == 0) ? 0 : 1;
