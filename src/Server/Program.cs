/*
 * Runs the server until it stops; SchemaTooNewException becomes exit code 1, other exceptions
 * propagate.
 */
using Tandrel.Server.Data;

try
{
    Tandrel.Server.ServerHost.Build(args).Run();
    return 0;
}
catch (SchemaTooNewException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
