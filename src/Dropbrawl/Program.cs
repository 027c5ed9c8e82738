// The window host and the subcommands come with the platform work; this entry point only answers --help for now.
Console.WriteLine("Dropbrawl: usage: Dropbrawl [--help]");
return 0;
