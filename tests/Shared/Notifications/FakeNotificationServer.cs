/*
 * Plays the desktop's side of the notification protocol, so that tests can see what is sent over
 * D-Bus and choose when it is answered. Start connects to the given bus and takes the service
 * name; from then on HandleMethodAsync serves the calls that arrive, and the test reads each
 * Notify from Calls or through Next. Between HoldReplies and ReleaseReplies a call's context waits
 * in a list instead of being answered. Dispose answers what is still held before it closes the
 * connection those answers need.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace IronHaul.Tests.DBus;

/// <summary>
/// A stand-in for the desktop's notification service on a test bus: owns org.freedesktop.Notifications, answers
/// GetCapabilities with the capabilities it was given and records every Notify call. While it holds replies (a
/// desktop that answers slowly), a Notify call is recorded at once and answered only when the test releases it.
/// </summary>
internal sealed class FakeNotificationServer : IPathMethodHandler, IDisposable
{
    public sealed record Call(string AppName, uint ReplacesId, string AppIcon, string Summary, string Body, string[] Actions,
        IReadOnlyDictionary<string, string> Hints, int ExpireTimeout);

    private readonly DBusConnection connection;
    private readonly string[] capabilities;
    /// <summary>
    /// Calls still owed an answer, with the id each will get. The list is also the lock for itself
    /// and for the holding flag.
    /// </summary>
    private readonly List<(MethodContext Context, uint Id)> held = new();
    private bool holding;
    private uint lastId;

    public BlockingCollection<Call> Calls { get; } = new();

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    private FakeNotificationServer(DBusConnection connection, string[] capabilities)
    {
        this.connection = connection;
        this.capabilities = capabilities;
    }

    public static FakeNotificationServer Start(string address, params string[] capabilities)
    {
        var bus = new DBusConnection(address);
        bus.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(30));
        var server = new FakeNotificationServer(bus, capabilities);
        // The handler is in place before the name is taken, so a client that finds the service on
        // the bus also finds it answering.
        bus.AddMethodHandler(server);
        bus.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default).Wait(TimeSpan.FromSeconds(30));
        return server;
    }

    /// <summary>The next recorded call, waiting at most <paramref name="seconds"/>.</summary>
    public Call Next(int seconds = 30) =>
        Calls.TryTake(out var call, TimeSpan.FromSeconds(seconds)) ? call : throw new TimeoutException($"No Notify call within {seconds} s");

    /// <summary>Waits (bounded) until every delivery the kit handed to a bus has its answer queued for the main thread.</summary>
    public static bool Answered(IronHaul.Kits.Notifications.NotificationService service, int seconds = 30) =>
        service.DeliveriesAnswered.Wait(TimeSpan.FromSeconds(seconds));

    public void HoldReplies()
    {
        lock (held) holding = true;
    }

    /// <summary>Answers the held Notify calls (a caller that gave up meanwhile ignores the answer) and stops holding.</summary>
    public void ReleaseReplies()
    {
        (MethodContext Context, uint Id)[] waiting;
        // Flag and list change under one lock, so no call can slip into the list after it was
        // emptied. The replies then go out from the copy, without blocking new calls.
        lock (held)
        {
            holding = false;
            waiting = held.ToArray();
            held.Clear();
        }
        foreach (var (context, id) in waiting) ReplyNotify(context, id, dispose: true);
    }

    /// <summary>
    /// A held context is disposed here, because its handler has already returned; one answered
    /// inside the handler is left to the library (dispose: false). An answer that can no longer be
    /// sent is dropped.
    /// </summary>
    private static void ReplyNotify(MethodContext context, uint id, bool dispose)
    {
        try
        {
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(id);
            context.Reply(writer.CreateMessage());
        }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException)
        {
        }
        finally
        {
            if (dispose) context.Dispose();
        }
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications")
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        switch (request.MemberAsString)
        {
            case "GetCapabilities":
                {
                    using var writer = context.CreateReplyWriter("as");
                    writer.WriteArray(capabilities);
                    context.Reply(writer.CreateMessage());
                    break;
                }
            case "Notify":
                {
                    // The body is read front to back, so these reads must keep the order and types
                    // of Notify's arguments.
                    var reader = request.GetBodyReader();
                    var app = reader.ReadString();
                    var replaces = reader.ReadUInt32();
                    var icon = reader.ReadString();
                    var summary = reader.ReadString();
                    var body = reader.ReadString();
                    var actions = reader.ReadArrayOfString();
                    var hints = reader.ReadDictionaryOfStringToVariantValue();
                    var timeout = reader.ReadInt32();
                    // Hint values are variants of several types: strings keep their bare text,
                    // others become their ToString text, so a test compares strings only.
                    var texts = hints.ToDictionary(h => h.Key, h => h.Value.Type == VariantValueType.String ? h.Value.GetString() : h.Value.ToString());
                    // Ids run 1, 2, 3; a call that replaces an earlier notification gets a new one
                    // too.
                    var id = Interlocked.Increment(ref lastId);
                    lock (held)
                    {
                        if (holding)
                        {
                            // Keeps the context alive after this handler returns; otherwise the
                            // later reply would have nothing to answer on.
                            context.DisposesAsynchronously = true;
                            held.Add((context, id));
                        }
                    }
                    if (!context.DisposesAsynchronously) ReplyNotify(context, id, dispose: false);
                    // Recorded last: once a test takes the call from Calls it is already answered
                    // or in the held list, so a ReleaseReplies right after cannot miss it.
                    Calls.Add(new Call(app, replaces, icon, summary, body, actions, texts, timeout));
                    break;
                }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    public void Dispose()
    {
        ReleaseReplies();
        connection.Dispose();
    }
}
