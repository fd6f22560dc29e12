// Builds the server from the command-line arguments and runs it.
Tandrel.Server.ServerHost.Build(args).Run();
