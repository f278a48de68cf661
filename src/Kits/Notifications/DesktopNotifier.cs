using System.Text;
using Tmds.DBus.Protocol;

namespace IronHaul.Kits.Notifications;

/// <summary>
/// Delivers notifications through the desktop's notification service, org.freedesktop.Notifications on the
/// session bus. One connection is kept and made again after a failure; the server's capabilities are asked once
/// per connection, and the body is escaped where the server reads markup. Every call is bounded in time and
/// never throws: a missing bus or service comes back as a problem. Calls from any thread are taken one at a time.
/// </summary>
public sealed class DesktopNotifier : IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";

    private readonly string? address;
    private readonly string appName;
    private readonly TimeSpan timeout;
    private readonly SemaphoreSlim gate = new(1, 1);
    private DBusConnection? connection;
    private bool? bodyMarkup;
    private volatile bool disposed;

    /// <param name="address">A D-Bus address; null means the session bus of the environment.</param>
    public DesktopNotifier(string? address, string appName, TimeSpan timeout)
    {
        this.address = address;
        this.appName = appName;
        this.timeout = timeout;
    }

    public async Task<DesktopDelivery> ShowAsync(DesktopNote note)
    {
        // Taken outside the try, so the finally releases only a gate that was really entered.
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (disposed) return DesktopDelivery.Failed("the notifier is closed");
            var where = address ?? DBusAddress.Session;
            if (string.IsNullOrEmpty(where)) return DesktopDelivery.Failed("no session bus");
            var c = connection;
            if (c is null)
            {
                c = new DBusConnection(where);
                try
                {
                    await c.ConnectAsync().AsTask().WaitAsync(timeout).ConfigureAwait(false);
                }
                catch
                {
                    // The field does not hold this connection yet, so DropConnection could not
                    // reach it; the rethrow lets the outer catch turn the error into a problem.
                    c.Dispose();
                    throw;
                }
                connection = c;
                bodyMarkup = null;
            }
            bodyMarkup ??= (await GetCapabilitiesAsync(c).WaitAsync(timeout).ConfigureAwait(false)).Contains("body-markup");
            // The time limit ends the wait, not a call already sent, so a timeout does not prove
            // that the note was not shown.
            var id = await NotifyAsync(c, note, bodyMarkup.Value).WaitAsync(timeout).ConfigureAwait(false);
            return new DesktopDelivery(true, null, id);
        }
        catch (DBusErrorReplyException e) when (e.ErrorName is "org.freedesktop.DBus.Error.ServiceUnknown" or "org.freedesktop.DBus.Error.NameHasNoOwner")
        {
            // The bus itself answered, so the connection is kept and a later call can succeed once
            // a service is there.
            return DesktopDelivery.Failed("no notification service on the session bus");
        }
        catch (Exception e)
        {
            // After a timeout or any other error the state of the connection is unknown, so the
            // next call starts with a new one.
            DropConnection();
            return DesktopDelivery.Failed(e is TimeoutException ? "the session bus did not answer in time" : e.Message);
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>The body as the server shows it: plain text is escaped where the server reads markup.</summary>
    public static string BodyFor(string body, bool serverReadsMarkup)
    {
        if (!serverReadsMarkup) return body;
        var sb = new StringBuilder(body.Length + 16);
        foreach (var ch in body)
        {
            // One pass over the source characters, so the ampersand of an inserted entity is not
            // escaped again: R&D becomes R&amp;D.
            switch (ch)
            {
                case '&': sb.Append("&amp;"); break;
                case '<': sb.Append("&lt;"); break;
                case '>': sb.Append("&gt;"); break;
                case '"': sb.Append("&quot;"); break;
                case '\'': sb.Append("&apos;"); break;
                default: sb.Append(ch); break;
            }
        }
        return sb.ToString();
    }

    private static Task<string[]> GetCapabilitiesAsync(DBusConnection c)
    {
        // The message owns its buffer once made; the writer is done before the call starts.
        MessageBuffer Message()
        {
            using var writer = c.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: Interface, member: "GetCapabilities", signature: null, flags: MessageFlags.None);
            return writer.CreateMessage();
        }
        return c.CallMethodAsync(Message(), static (Message m, object? _) => m.GetBodyReader().ReadArrayOfString(), null);
    }

    private Task<uint> NotifyAsync(DBusConnection c, DesktopNote note, bool markup) =>
        c.CallMethodAsync(NotifyMessage(c, note, markup), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);

    private MessageBuffer NotifyMessage(DBusConnection c, DesktopNote note, bool markup)
    {
        using var writer = c.GetMessageWriter();
        // The signature fixes the order and types of the writes below, up to the closing int32;
        // change both together.
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: Interface, member: "Notify", signature: "susssasa{sv}i", flags: MessageFlags.None);
        writer.WriteString(appName);
        // Zero replaces no earlier notification, so each call makes a new one.
        writer.WriteUInt32(0);
        writer.WriteString(FileUri(note.AppIconPath));
        writer.WriteString(note.Title);
        writer.WriteString(BodyFor(note.Body, markup));
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("category");
        writer.WriteVariantString(note.Category);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        // Urgency is a byte in the notification standard; 1 is normal.
        writer.WriteVariantByte(1);
        if (note.ImagePath is not null)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("image-path");
            writer.WriteVariantString(FileUri(note.ImagePath));
        }
        writer.WriteDictionaryEnd(hints);
        // Minus one leaves the display time to the server.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    /// <summary>
    /// A file URI needs an absolute path, so a relative one is resolved against the current
    /// directory; Uri also escapes, a space becoming %20. The icon argument cannot be left out,
    /// hence the empty text for no path.
    /// </summary>
    private static string FileUri(string? path) => string.IsNullOrEmpty(path) ? "" : new Uri(Path.GetFullPath(path)).AbsoluteUri;

    /// <summary>
    /// Call with the gate held. The markup answer goes too, as the next connection may meet another
    /// server.
    /// </summary>
    private void DropConnection()
    {
        connection?.Dispose();
        connection = null;
        bodyMarkup = null;
    }

    public void Dispose()
    {
        // A note on its way holds the gate for at most its three bus calls; past that, the bus is stuck and the
        // connection is left to the process's end rather than closing under the call or hanging the quit.
        if (!gate.Wait(timeout * 3 + TimeSpan.FromSeconds(1)))
        {
            disposed = true;
            return;
        }
        try
        {
            disposed = true;
            DropConnection();
        }
        finally
        {
            gate.Release();
        }
    }
}
