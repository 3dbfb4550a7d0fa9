using System.Text;
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Tests.Services;

public sealed class HttpServiceTests
{
    private const string Address = "https://promo.example/tiles/link.txt";

    private readonly CannedHttpTransport transport = new();
    private readonly Log log = new();

    [Fact]
    public void A_text_arrives_on_the_next_delivery_with_its_callback_on_the_calling_thread()
    {
        transport.RespondText(Address, "https://store.example/game");
        using var http = new HttpService(transport, log);
        int callbackThread = -1;
        int calls = 0;

        HttpRequest request = http.GetText(Address, done =>
        {
            calls++;
            callbackThread = Environment.CurrentManagedThreadId;
            Assert.True(done.IsDone);
        });

        Assert.False(request.IsDone); // nothing changes between frames
        Assert.Equal(HttpResult.InProgress, request.Result);
        Assert.Equal(1, http.PendingCount);
        Assert.Equal(1, http.DeliverCompleted());
        Assert.Equal(0, http.DeliverCompleted());

        Assert.Equal(HttpResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("https://store.example/game", request.Text);
        Assert.Null(request.Error);
        Assert.Null(request.Picture);
        Assert.Equal(1, calls);
        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
        Assert.Equal(0, http.PendingCount);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_byte_order_mark_is_not_part_of_the_text()
    {
        transport.Respond(Address, 200, [0xEF, 0xBB, 0xBF, .. "link"u8]);
        using var http = new HttpService(transport, log);
        HttpRequest request = http.GetText(Address);
        http.DeliverCompleted();
        Assert.Equal("link", request.Text);
    }

    public static TheoryData<string?> RefusedAddresses => new()
    {
        null, "", "   ", "ftp://files.example/a.png", "file:///etc/passwd", "/etc/passwd", "relative/path.png",
        "www.example.com/promo.png", "javascript:alert(1)", "mailto:kid@example.com", "data:image/png;base64,AAAA",
        "http://", "https:///nohost", "gopher://old.example/", "\\\\server\\share\\a.png", "C:\\pictures\\a.png",
    };

    [Theory]
    [MemberData(nameof(RefusedAddresses))]
    public void An_address_that_is_not_absolute_http_fails_at_once_without_traffic(string? url)
    {
        using var http = new HttpService(transport, log);
        int calls = 0;

        HttpRequest request = http.GetPicture(url!, _ => calls++);

        Assert.True(request.IsDone);
        Assert.Equal(HttpResult.ConnectionError, request.Result);
        Assert.True(request.IsConnectionError);
        Assert.Equal(0, request.ResponseCode);
        Assert.StartsWith("refused", request.Error);
        Assert.Empty(transport.Requests);
        Assert.True(log.Contains(LogLevel.Warning, "download refused: "));
        Assert.Equal(0, calls); // never inside the call that started it
        http.DeliverCompleted();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void While_the_network_is_unreachable_requests_fail_at_once_without_traffic()
    {
        transport.RespondText(Address, "link");
        var network = new NetworkReachability { Override = false };
        using var http = new HttpService(transport, log, network);

        HttpRequest request = http.GetText(Address);

        Assert.Equal(HttpResult.ConnectionError, request.Result);
        Assert.StartsWith("offline", request.Error);
        Assert.Empty(transport.Requests);
        Assert.True(log.Has(LogLevel.Info, "download skipped, the network is unreachable: " + Address));

        network.Override = true;
        HttpRequest again = http.GetText(Address);
        http.DeliverCompleted();
        Assert.Equal(HttpResult.Success, again.Result);
    }

    [Theory]
    [InlineData(200, HttpResult.Success)]
    [InlineData(204, HttpResult.Success)]
    [InlineData(299, HttpResult.Success)]
    [InlineData(199, HttpResult.ProtocolError)]
    [InlineData(301, HttpResult.ProtocolError)]
    [InlineData(304, HttpResult.ProtocolError)]
    [InlineData(400, HttpResult.ProtocolError)]
    [InlineData(404, HttpResult.ProtocolError)]
    [InlineData(500, HttpResult.ProtocolError)]
    [InlineData(503, HttpResult.ProtocolError)]
    public void A_status_outside_2xx_is_a_protocol_error_that_still_carries_the_body(int status, HttpResult result)
    {
        transport.RespondText(Address, "body " + status, status);
        using var http = new HttpService(transport, log);

        HttpRequest request = http.GetText(Address);
        http.DeliverCompleted();

        Assert.Equal(result, request.Result);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal("body " + status, request.Text);
        Assert.Equal(result == HttpResult.Success ? null : "HTTP status " + status, request.Error);
        Assert.Equal(result != HttpResult.Success, log.Has(LogLevel.Warning, $"download failed: {Address}: HTTP status {status}"));
    }

    [Fact]
    public void A_picture_is_decoded_to_rgba_rows_from_the_top()
    {
        byte[] bmp = TestPictures.Bmp(3, 2, (x, y) => ((byte)(10 * x), (byte)(100 + y), 200));
        transport.Respond("http://promo.example/tile.bmp", 200, bmp);
        using var http = new HttpService(transport, log);

        HttpRequest request = http.GetPicture("http://promo.example/tile.bmp");
        http.DeliverCompleted();

        Assert.Equal(HttpResult.Success, request.Result);
        Assert.Null(request.Text);
        DownloadedPicture picture = Assert.IsType<DownloadedPicture>(request.Picture);
        Assert.Equal((3, 2), (picture.Width, picture.Height));
        Assert.Equal(
            new byte[] { 0, 100, 200, 255, 10, 100, 200, 255, 20, 100, 200, 255, 0, 101, 200, 255, 10, 101, 200, 255, 20, 101, 200, 255 },
            picture.Rgba);
    }

    public static TheoryData<byte[], string> BadPictures => new()
    {
        { "<html>not a picture</html>"u8.ToArray(), "not a picture in a known format" },
        { Array.Empty<byte>(), "not a picture in a known format" },
        { TestPictures.BmpHeaderOnly(HttpService.MaxPictureSide + 1, 1), "more than 4096 x 4096" },
        { TestPictures.BmpHeaderOnly(1, HttpService.MaxPictureSide + 1), "more than 4096 x 4096" },
        { WithBitsPerPixel(TestPictures.Bmp(2, 2, (_, _) => (1, 2, 3)), 13), "cannot be decoded" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_body_that_is_no_usable_picture_is_a_data_error(byte[] body, string why)
    {
        transport.Respond(Address, 200, body);
        using var http = new HttpService(transport, log);

        HttpRequest request = http.GetPicture(Address);
        http.DeliverCompleted();

        Assert.Equal(HttpResult.DataError, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.Picture);
        Assert.Contains(why, request.Error);
        Assert.True(log.Contains(LogLevel.Warning, "download failed: " + Address));
    }

    [Fact]
    public void A_picture_request_answered_with_an_error_status_is_a_protocol_error_without_a_picture()
    {
        transport.Respond(Address, 404, TestPictures.Bmp(1, 1, (_, _) => (1, 2, 3)));
        using var http = new HttpService(transport, log);

        HttpRequest request = http.GetPicture(Address);
        http.DeliverCompleted();

        Assert.Equal(HttpResult.ProtocolError, request.Result);
        Assert.Null(request.Picture);
    }

    [Fact]
    public void A_failed_connection_is_a_connection_error_with_the_reason()
    {
        transport.Fail(Address, "Name or service not known (promo.example:443)");
        using var http = new HttpService(transport, log);

        HttpRequest request = http.GetText(Address);
        http.DeliverCompleted();

        Assert.Equal(HttpResult.ConnectionError, request.Result);
        Assert.Equal(0, request.ResponseCode);
        Assert.Null(request.Text);
        Assert.Equal("Name or service not known (promo.example:443)", request.Error);
        Assert.True(log.Has(LogLevel.Warning, "download failed: " + Address + ": Name or service not known (promo.example:443)"));
    }

    [Fact]
    public void A_body_past_the_cap_is_abandoned_as_a_connection_error()
    {
        transport.Respond(Address, 200, new byte[HttpService.MaxBodyBytes + 1]);
        using var http = new HttpService(transport, log);

        HttpRequest request = http.GetText(Address);
        http.DeliverCompleted();

        Assert.Equal(HttpResult.ConnectionError, request.Result);
        Assert.Null(request.Text);
        Assert.Contains("larger than 8388608 bytes", request.Error);
    }

    [Fact]
    public void A_request_that_never_answers_times_out()
    {
        transport.Hang(Address);
        using var http = new HttpService(transport, log, timeout: TimeSpan.FromMilliseconds(50));

        HttpRequest request = http.GetText(Address);
        Assert.False(request.IsDone);
        http.DeliverUntilDone(request);

        Assert.Equal(HttpResult.ConnectionError, request.Result);
        Assert.Equal("timed out after 0.05 s", request.Error);
    }

    public static TheoryData<TimeSpan> UnusableTimeouts => new()
    {
        TimeSpan.Zero, TimeSpan.FromTicks(-1), Timeout.InfiniteTimeSpan, HttpService.MaxTimeout + TimeSpan.FromMilliseconds(1), TimeSpan.MaxValue,
    };

    // A timeout the request's timer cannot hold would fail inside every request, which then never ends.
    [Theory]
    [MemberData(nameof(UnusableTimeouts))]
    public void A_timeout_no_request_could_keep_is_refused_when_the_service_is_made(TimeSpan timeout)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new HttpService(transport, log, timeout: timeout));
    }

    [Fact]
    public void The_longest_timeout_still_lets_a_request_finish()
    {
        transport.RespondText(Address, "a");
        using var http = new HttpService(transport, log, timeout: HttpService.MaxTimeout);

        HttpRequest request = http.GetText(Address);
        http.DeliverUntilDone(request);

        Assert.Equal("a", request.Text);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_deliveries_still_happen()
    {
        transport.RespondText(Address, "a");
        using var http = new HttpService(transport, log);
        bool secondRan = false;

        http.GetText(Address, _ => throw new InvalidOperationException("tile gone"));
        HttpRequest second = http.GetText(Address, _ => secondRan = true);
        Assert.Equal(2, http.DeliverCompleted());

        Assert.True(secondRan);
        Assert.True(second.IsDone);
        Assert.True(log.Has(LogLevel.Error, "download callback failed: InvalidOperationException: tile gone"));
    }

    [Fact]
    public void A_request_started_by_a_callback_is_delivered_on_a_later_call_not_in_the_same_one()
    {
        transport.RespondText(Address, "a");
        using var http = new HttpService(transport, log);
        HttpRequest? chained = null;

        http.GetText(Address, _ => chained = http.GetText("not an address", _ => http.GetText("still not")));

        Assert.Equal(1, http.DeliverCompleted());
        Assert.NotNull(chained);
        Assert.Equal(1, http.DeliverCompleted());
        Assert.Equal(1, http.DeliverCompleted());
        Assert.Equal(0, http.DeliverCompleted());
    }

    [Fact]
    public void Completions_are_delivered_in_the_order_they_completed()
    {
        using var http = new HttpService(transport, log);
        var order = new List<string>();
        foreach (string name in new[] { "a", "b", "c" })
        {
            transport.RespondText("https://promo.example/" + name, name);
            http.GetText("https://promo.example/" + name, done => order.Add(done.Text!));
        }

        http.DeliverCompleted();

        Assert.Equal(["a", "b", "c"], order);
    }

    [Fact]
    public void Nothing_is_logged_with_the_query_or_the_user_of_an_address()
    {
        using var http = new HttpService(transport, log);
        transport.Fail("https://kid:secret@promo.example/tile.png?token=abc123#frag");

        http.GetPicture("https://kid:secret@promo.example/tile.png?token=abc123#frag");
        http.GetPicture("ftp://kid:secret@promo.example/tile.png?token=abc123");
        http.GetPicture("promo.example/tile.png?token=abc123");
        http.DeliverCompleted();

        Assert.Equal(3, log.Entries.Count);
        Assert.True(log.Contains(LogLevel.Warning, "https://promo.example/tile.png"));
        Assert.True(log.Contains(LogLevel.Warning, "\"ftp:\" address"));
        Assert.True(log.Contains(LogLevel.Warning, "\"promo.example/tile.png\""));
        foreach (LogEntry entry in log.Entries)
        {
            Assert.DoesNotContain("secret", entry.Message);
            Assert.DoesNotContain("abc123", entry.Message);
        }
    }

    [Fact]
    public void Disposing_cancels_what_is_in_flight_and_refuses_new_requests()
    {
        transport.Hang(Address);
        var http = new HttpService(transport, log, timeout: TimeSpan.FromMinutes(5));
        HttpRequest request = http.GetText(Address);

        http.Dispose();
        Thread.Sleep(20);
        http.DeliverCompleted();

        Assert.False(request.IsDone);
        Assert.Throws<ObjectDisposedException>(() => http.GetText(Address));
    }

    [Fact]
    public void Many_requests_completing_on_other_threads_are_all_delivered_once()
    {
        var slow = new DelayedTransport();
        using var http = new HttpService(slow, log);
        var delivered = new List<int>();
        var requests = Enumerable.Range(0, 200)
            .Select(i => http.GetText($"https://promo.example/{i}", done => delivered.Add(int.Parse(done.Text!))))
            .ToList();

        foreach (HttpRequest request in requests)
            http.DeliverUntilDone(request);

        Assert.Equal(Enumerable.Range(0, 200), delivered.Order());
        Assert.All(requests, request => Assert.Equal(HttpResult.Success, request.Result));
        Assert.Equal(0, http.PendingCount);
    }

    [Fact]
    public void A_world_step_delivers_a_request_finished_on_another_thread_on_its_own_thread_before_the_frames()
    {
        var slow = new DelayedTransport();
        using var http = new HttpService(slow, log);
        using var data = new TempFolder();
        var folder = new DataFolder(data.Path);
        var world = new World(new WorldServices
        {
            Log = log, Data = folder, Preferences = new Preferences(folder, log), Network = new NetworkReachability(() => true),
            Http = http, Browser = new BrowserOpener(log, new RecordingProgramLauncher()), Random = new SeededRandom(1),
        });
        HttpRequest request = null!;
        Watcher watcher = null!;
        int callbackThread = -1;
        long callbackFrame = -1;
        world.Build(() =>
        {
            watcher = world.CreateObject("Watcher").Add<Watcher>();
            return 0;
        });
        request = http.GetText("https://promo.example/7", _ =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            callbackFrame = world.Clock.FrameCount;
        });
        watcher.Request = request;

        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!request.IsDone && waited.Elapsed.TotalSeconds < 10)
        {
            Thread.Sleep(2);
            Assert.False(request.IsDone); // finished or not, nothing is handed over between steps
            world.Step(1f / 60f);
        }

        Assert.Equal("7", request.Text);
        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
        Assert.NotEqual(callbackThread, slow.AnsweredOnThread);
        Assert.Equal(callbackFrame, watcher.FirstFrameSeenDone); // the behaviours of that very frame see it done
    }

    /// <summary>Notes the first frame in which its request is done.</summary>
    private sealed class Watcher : Behaviour
    {
        public HttpRequest? Request;
        public long FirstFrameSeenDone = -1;

        protected override void OnFrame()
        {
            if (FirstFrameSeenDone < 0 && Request is { IsDone: true }) FirstFrameSeenDone = Clock.FrameCount;
        }
    }

    private static byte[] WithBitsPerPixel(byte[] bmp, short bits)
    {
        BitConverter.TryWriteBytes(bmp.AsSpan(28), bits);
        return bmp;
    }

    /// <summary>Answers each address with its last path segment, after a short wait on the thread pool.</summary>
    private sealed class DelayedTransport : IHttpTransport
    {
        /// <summary>The thread the latest answer was made on.</summary>
        public volatile int AnsweredOnThread = -1;

        public async Task<HttpTransportResponse> GetAsync(Uri address, int maxBodyBytes, CancellationToken cancellation)
        {
            await Task.Delay(1, cancellation).ConfigureAwait(false);
            AnsweredOnThread = Environment.CurrentManagedThreadId;
            return new HttpTransportResponse(200, Encoding.UTF8.GetBytes(address.Segments[^1]));
        }
    }
}
