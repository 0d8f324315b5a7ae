using System.ComponentModel;
using System.Diagnostics;

namespace TapTide.Platform;

/// <summary>
/// Hands a link to the desktop's opener program (xdg-open), started directly with the link as its one
/// argument, never through a shell. Only web and store links are accepted.
/// </summary>
internal sealed class LinkOpener
{
    private readonly string command;

    public LinkOpener(string command)
    {
        this.command = command;
    }

    /// <summary>Starts the opener; false (and an error line) when the link is refused or the opener cannot start. Never throws.</summary>
    public bool Open(string? url)
    {
        if (!TryAccept(url, out string? link, out string? reason))
        {
            Log.Error($"Link refused ({reason}): {url}");
            return false;
        }

        var start = new ProcessStartInfo(command)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(link);

        try
        {
            var process = Process.Start(start);
            if (process != null)
            {
                // Let go of the handle once the opener is done; nothing waits for it.
                process.EnableRaisingEvents = true;
                process.Exited += static (sender, _) => ((Process)sender!).Dispose();
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Could not open link {link}: {command} could not be started ({e.Message})");
            return false;
        }

        Log.Info($"Opened link {link}");
        return true;
    }

    /// <summary>
    /// An absolute http, https or market link without credentials, in its normalised form (so it can
    /// never read as an option of the opener).
    /// </summary>
    internal static bool TryAccept(string? url, out string link, out string reason)
    {
        link = string.Empty;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "empty link";
            return false;
        }

        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            reason = "not an absolute link";
            return false;
        }

        if (uri.Scheme is not ("http" or "https" or "market"))
        {
            reason = $"scheme '{uri.Scheme}' is not allowed";
            return false;
        }

        if (uri.UserInfo.Length > 0)
        {
            reason = "links carrying credentials are not opened";
            return false;
        }

        link = uri.AbsoluteUri;
        reason = string.Empty;
        return true;
    }
}
