using Dropbrawl.Bench;

var result = EngineBench.Run(Console.Out);
return result.TotalBytes == 0 ? 0 : 1;
