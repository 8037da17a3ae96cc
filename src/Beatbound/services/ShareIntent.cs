using Beatbound.Engine;

namespace Beatbound.Services;

/// <summary>Builds a send intent through the Java bridge and starts it, optionally through the app chooser.</summary>
public static class ShareIntent
{
    public const string IntentClass = "android.content.Intent";
    public const string UriClass = "android.net.Uri";
    public const string ListClass = "java.util.ArrayList";

    /// <summary>The engine's Java-side player class, which holds the running activity.</summary>
    public const string PlayerClass = "com.beatbound.engine.GamePlayer";

    public static void ShareFile(string text, string filePath, string url, string subject, string mimeType, bool useChooser, string chooserTitle) =>
        ShareFiles(text, subject, url, [filePath], mimeType, useChooser, chooserTitle);

    /// <summary>
    /// Shares a text with either one address or a list of local files. A failing bridge call comes out
    /// of here as an exception, but only after every proxy has been released.
    /// </summary>
    public static void ShareFiles(string text, string subject, string? url, string[]? filePaths, string mimeType, bool useChooser, string chooserTitle)
    {
        var bridge = JavaBridge.Current;
        var held = new Held(bridge);
        try
        {
            var intentClass = held.Keep(bridge.FindClass(IntentClass));
            var intent = held.Keep(bridge.NewObject(IntentClass));
            held.Done(bridge.CallObject(intent, "setAction", bridge.GetStaticString(intentClass, "ACTION_SEND")));
            held.Done(bridge.CallObject(intent, "setType", mimeType));
            held.Done(bridge.CallObject(intent, "putExtra", bridge.GetStaticString(intentClass, "EXTRA_SUBJECT"), subject));
            held.Done(bridge.CallObject(intent, "putExtra", bridge.GetStaticString(intentClass, "EXTRA_TEXT"), text));

            if (!string.IsNullOrEmpty(url))
            {
                var uriClass = held.Keep(bridge.FindClass(UriClass));
                var address = held.Keep(bridge.CallStaticObject(uriClass, "parse", url), "Uri.parse");
                held.Done(bridge.CallObject(intent, "putExtra", bridge.GetStaticString(intentClass, "EXTRA_STREAM"), address));
                held.Done(address);
                held.Done(uriClass);
            }
            else if (filePaths != null)
            {
                var uriClass = held.Keep(bridge.FindClass(UriClass));
                var list = held.Keep(bridge.NewObject(ListClass));
                foreach (var path in filePaths)
                {
                    var address = held.Keep(bridge.CallStaticObject(uriClass, "parse", "file://" + path), "Uri.parse");
                    bridge.CallBool(list, "add", address);
                    held.Done(address);
                }

                held.Done(bridge.CallObject(intent, "putParcelableArrayListExtra", bridge.GetStaticString(intentClass, "EXTRA_STREAM"), list));
                held.Done(list);
                held.Done(uriClass);
            }

            var playerClass = held.Keep(bridge.FindClass(PlayerClass));
            var activity = held.Keep(bridge.GetStaticObject(playerClass, "currentActivity"), "currentActivity");
            held.Done(playerClass);
            if (useChooser)
            {
                var chooser = held.Keep(bridge.CallStaticObject(intentClass, "createChooser", intent, chooserTitle), "createChooser");
                bridge.CallVoid(activity, "startActivity", chooser);
            }
            else
            {
                bridge.CallVoid(activity, "startActivity", intent);
            }
        }
        finally
        {
            held.ReleaseAll();
        }
    }

    /// <summary>The proxies not yet released; whatever is left goes back when the share ends, however it ends.</summary>
    private sealed class Held(IJavaBridge bridge)
    {
        private readonly List<JavaProxy> proxies = new(8);

        public JavaProxy Keep(JavaProxy proxy)
        {
            proxies.Add(proxy);
            return proxy;
        }

        /// <summary>Keeps an object a call returned; a null where the share needs an object is a failure.</summary>
        public JavaProxy Keep(JavaProxy? proxy, string what) =>
            Keep(proxy ?? throw new JavaBridgeException("java.lang.NullPointerException: " + what));

        /// <summary>Releases a proxy as soon as it is no longer needed.</summary>
        public void Done(JavaProxy? proxy)
        {
            if (proxy == null)
            {
                return;
            }

            proxies.Remove(proxy);
            bridge.Release(proxy);
        }

        public void ReleaseAll()
        {
            for (var i = proxies.Count - 1; i >= 0; i--)
            {
                var proxy = proxies[i];
                proxies.RemoveAt(i);
                try
                {
                    bridge.Release(proxy);
                }
                catch (Exception e)
                {
                    // Keep going: one stuck proxy must not keep the others from being released.
                    Log.Warning("[ShareIntent] could not release " + proxy + ": " + e.Message);
                }
            }
        }
    }
}
