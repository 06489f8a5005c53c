using System.Net;
using System.Net.Sockets;
using System.Text;
using Tovrin.Services;

namespace Tovrin.Services.Tests;

/// <summary>The chat service played by the configuration server on a socket bound before it starts, as the game runs
/// it in-process: every check of the service alone holds there too.</summary>
public sealed class ChatRoleTests : ChatServiceTests
{
    protected override Task<RunningServer> StartAsync(ChatServiceOptions options)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        socket.Listen(64);
        return ConfigServer.StartAsync(new ServerOptions { ListenSocket = socket, IoQueues = 1, ConsoleLog = false, Chat = options });
    }

    [Fact]
    public async Task First_requests_arriving_together_while_the_chat_pipeline_is_built_are_all_answered()
    {
        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => http.PostAsync(server.Url + "api/token",
            new StringContent("{\"device_id\":\"d" + i + "\"}", Encoding.UTF8, "application/json"))));
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(server.Url)).StatusCode);
    }
}
