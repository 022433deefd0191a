using ChromaSiege.Desktop;

return CommandLine.Run(args);
