namespace Tapline.Tests.Platform.Net;

/// <summary>
/// Tests of real sockets against deadlines of a fraction of a second (stall and send limits, answers in time):
/// they need the machine to themselves, since tests side by side could hold a transfer's threads past a limit.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SocketDeadlines
{
    public const string Name = "socket deadlines";
}
