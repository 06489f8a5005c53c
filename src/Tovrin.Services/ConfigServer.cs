using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Tovrin.Services;

/// <summary>
/// The configuration server: POST "/" answers the game's configuration request with the mode and the texts of the
/// asked language; GET serves the content folder as plain files. Every answer carries a "Date" header, so the same
/// address serves as the game's time server. With <see cref="ServerOptions.Chat"/> set it is the chat service too.
/// </summary>
public static class ConfigServer
{
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        // An empty host: the options come bound already (so no configuration files are read or watched), and only the
        // parts the roles use are added (Kestrel, logging, routing for the chat role), since the server also runs
        // inside the game, where every loaded part costs memory for the whole session.
        var builder = CreateBuilder(options.ConsoleLog);
        if (options.ListenSocket is { LocalEndPoint: IPEndPoint bound } socket)
        {
            builder.WebHost.UseUrls($"http://{bound.Address}:{bound.Port}");
            builder.WebHost.UseSockets(o =>
            {
                o.CreateBoundListenSocket = _ => socket;
                if (options.IoQueues > 0) o.IOQueueCount = options.IoQueues;
            });
        }
        else
        {
            builder.WebHost.UseUrls($"http://{options.Host}:{options.Port}");
            if (options.IoQueues > 0) builder.WebHost.UseSockets(o => o.IOQueueCount = options.IoQueues);
        }
        if (options.Chat != null) ChatService.AddServices(builder.Services, options.Chat);
        var app = builder.Build();
        Map(app, options);
        // The chat role's pipeline stands apart and is built on its first request, so a game that never chats never
        // pays for it.
        if (options.Chat is { } chat)
        {
            var pipeline = new Lazy<RequestDelegate>(() =>
            {
                var branch = new ApplicationBuilder(app.Services);
                ChatService.Map(branch, chat);
                return branch.Build();
            });
            app.Use((context, next) => ChatService.IsChatPath(context) ? pipeline.Value(context) : next(context));
        }
        await app.StartAsync(cancellationToken);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, address.TrimEnd('/') + "/");
    }

    /// <summary>A host with Kestrel and logging (to the console when <paramref name="consoleLog"/>, warnings and worse).</summary>
    internal static WebApplicationBuilder CreateBuilder(bool consoleLog)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore();
        builder.Services.AddLogging(logging =>
        {
            logging.SetMinimumLevel(LogLevel.Warning);
            if (consoleLog) logging.AddSimpleConsole();
        });
        return builder;
    }

    internal static void Map(WebApplication app, ServerOptions options)
    {
        var texts = new TextStore(options.TextsDirectory, options.FallbackLanguage);

        // The configuration request is small: a larger body is refused before it is read, not buffered first.
        app.Use(async (context, next) =>
        {
            var request = context.Request;
            if (!HttpMethods.IsPost(request.Method) || request.Path != "/")
            {
                await next();
                return;
            }
            long limit = options.MaxConfigRequestBytes;
            if (request.ContentLength > limit)
            {
                context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                return;
            }
            if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = limit;
            try
            {
                await next();
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge && !context.Response.HasStarted)
            {
                context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            }
        });

        if (options.RequestReceived is { } observe)
        {
            app.Use(async (context, next) =>
            {
                context.Request.EnableBuffering();
                string body;
                using (var reader = new StreamReader(context.Request.Body, Encoding.UTF8, leaveOpen: true)) body = await reader.ReadToEndAsync();
                context.Request.Body.Position = 0;
                var headers = context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
                observe(new ReceivedRequest(context.Request.Method, context.Request.Path.Value ?? "", headers, body));
                await next();
            });
        }

        // The configuration request (POST "/") and the time server's role (GET "/": any answer will do, its Date header
        // is what counts).
        app.Use(async (context, next) =>
        {
            var request = context.Request;
            if (request.Path != "/") { await next(); return; }
            var response = context.Response;
            // A time server is asked with GET or HEAD; both get the Date header (HEAD without the body).
            if (HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method))
            {
                response.ContentType = "text/plain; charset=utf-8";
                if (HttpMethods.IsGet(request.Method)) await response.WriteAsync("ok", context.RequestAborted);
                return;
            }
            if (!HttpMethods.IsPost(request.Method))
            {
                response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                response.Headers.Allow = "GET, HEAD, POST";
                return;
            }
            string body;
            using (var reader = new StreamReader(request.Body, Encoding.UTF8)) body = await reader.ReadToEndAsync(context.RequestAborted);
            var post = ConfigRequest.Parse(body, out var reason);
            if (post == null)
            {
                response.StatusCode = StatusCodes.Status400BadRequest;
                await response.WriteAsJsonAsync(new ConfigRefusal(reason), ServicesJson.Default.ConfigRefusal, cancellationToken: context.RequestAborted);
                return;
            }
            var answer = new ConfigAnswer(options.LevelCode, texts.For(post.language).Select(t => new ConfigText(t.Key, t.Value)));
            await response.WriteAsJsonAsync(answer, ServicesJson.Default.ConfigAnswer, cancellationToken: context.RequestAborted);
        });

        // The content folder serves files only: a name with a trailing slash names none (and would reach the file
        // system as a folder path through a file, which fails there).
        app.Use(async (context, next) =>
        {
            var path = context.Request.Path.Value;
            if ((HttpMethods.IsGet(context.Request.Method) || HttpMethods.IsHead(context.Request.Method)) && path is { Length: > 1 } && path.EndsWith('/'))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            await next();
        });

        if (options.ContentBuild is { } build)
        {
            app.Use(async (context, next) =>
            {
                var path = context.Request.Path.Value;
                if ((HttpMethods.IsGet(context.Request.Method) || HttpMethods.IsHead(context.Request.Method)) && path is { Length: > 1 })
                {
                    try { await build.WaitUntilReadyAsync(path, context.RequestAborted); }
                    catch (OperationCanceledException) { return; }
                }
                await next();
            });
        }

        if (options.ContentRoot != null && Directory.Exists(options.ContentRoot))
        {
            app.UseStaticFiles(new StaticFileOptions
            {
                FileProvider = new PhysicalFileProvider(Path.GetFullPath(options.ContentRoot)),
                ServeUnknownFileTypes = true,
                DefaultContentType = "application/octet-stream",
            });
        }
    }
}
