/*
 * Drives LoopbackServer over real sockets and checks what it records and how it answers. One test
 * uploads a stream of unknown length through HttpClient, one writes raw bytes over TCP to control
 * the exact requests, and one disposes the server while a reply is still held. Routes are
 * registered before the request that needs them is sent.
 */
using System.Net.Sockets;
using System.Text;
using Loopback;

namespace Engine.Tests.Net;

/// <summary>The fixture itself: what it records must be right for the web client's tests to mean anything.</summary>
public class LoopbackServerTests
{
    [Fact]
    public async Task RecordsChunkedBodiesAsChunkedAndDeChunked()
    {
        using var server = new LoopbackServer();
        server.Route("POST", "/in", LoopbackReply.Text("ok"));
        using var http = new HttpClient();
        // StreamContent can declare a length only for a seekable stream; without one, HttpClient
        // falls back to chunked transfer.
        var content = new StreamContent(new NonSeekableStream(Encoding.UTF8.GetBytes("hello chunks")));
        var reply = await http.PostAsync(server.Url + "/in", content);

        Assert.Equal(200, (int)reply.StatusCode);
        var got = Assert.Single(server.Requests);
        Assert.True(got.IsChunked);
        Assert.Null(got.ContentLength);
        Assert.Equal("hello chunks", got.BodyText);
    }

    [Fact]
    public async Task KeepsHeaderNamesAndAnswersRequestsOnOneConnectionInTurn()
    {
        using var server = new LoopbackServer();
        server.Route("GET", "/a", q => LoopbackReply.Text("a" + q.Query["n"]));
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", server.Port);
        var stream = tcp.GetStream();
        // Both requests go out in one write, so the second is already waiting while the first is
        // answered. Its Connection: close is what lets ReadToEndAsync below come to an end.
        var text = "GET /a?n=1 HTTP/1.1\r\nHost: x\r\nXMLHttpRequest: XMLHttpRequest\r\n\r\n" +
                   "GET /a?n=2 HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var all = await reader.ReadToEndAsync(); // the server closes after the second answer

        Assert.Contains("HTTP/1.1 200 OK\r\n", all);
        // The first body, a1, must be followed at once by the next status line: no stray bytes,
        // and answers in request order.
        Assert.Contains("\r\n\r\na1HTTP/1.1 200 OK", all);
        Assert.EndsWith("\r\n\r\na2", all);
        Assert.True(server.WaitForRequests(2, TimeSpan.FromSeconds(1)));
        // Index 1 is the header after Host, so this checks order as well as spelling.
        Assert.Equal(new KeyValuePair<string, string>("XMLHttpRequest", "XMLHttpRequest"), server.Requests[0].HeaderList[1]);
    }

    [Fact]
    public void DisposeEndsHeldConnectionsAndWaitingTimesOut()
    {
        var server = new LoopbackServer();
        server.Route("GET", "/hang", LoopbackReply.Hang());
        using var http = new HttpClient();
        var pending = http.GetAsync(server.Url + "/hang");
        // Disposing before the request has arrived would not test a held connection, so its
        // arrival is awaited first. The second wait can only run out, as no other request is sent.
        Assert.True(server.WaitForRequests(1, TimeSpan.FromSeconds(5)));
        Assert.False(server.WaitForRequests(2, TimeSpan.FromMilliseconds(50)));

        server.Dispose();
        Assert.ThrowsAny<Exception>(() => pending.GetAwaiter().GetResult()); // the held connection was closed
    }

    /// <summary>A stream of unknown length, so the client has to send it chunked.</summary>
    private sealed class NonSeekableStream(byte[] data) : MemoryStream(data)
    {
        /// <summary>
        /// StreamContent asks for the length only if CanSeek is true, so the throwing members below
        /// stay untouched in a normal upload.
        /// </summary>
        public override bool CanSeek => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    }
}
