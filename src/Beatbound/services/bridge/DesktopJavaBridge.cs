/*
 * Stands in for Android's intent calls with plain in-memory objects, so sharing code written
 * against the Java bridge also runs on a desktop. Each object given out is stored in one table
 * under a new handle, and later calls look it up there until that handle is released. A caller
 * finds classes, builds an intent through string-named calls, may wrap it in a chooser, and passes
 * it to startActivity on the current activity. Only that last step has an outside effect: it
 * reduces the intent to a text and a list of local paths for the share. Unknown names and wrong
 * types raise a bridge exception worded like the Java error.
 */
namespace Beatbound.Services;

/// <summary>
/// A Java bridge for the desktop. It knows only the classes the share path uses: the intent, the
/// address parser, the array list and the player class with its current activity. Starting an
/// activity hands the intent's text and files to the desktop's share.
/// </summary>
public sealed class DesktopJavaBridge(IDesktopShare share) : IJavaBridge
{
    public const string ActionSend = "android.intent.action.SEND";
    public const string ActionChooser = "android.intent.action.CHOOSER";
    public const string ExtraSubject = "android.intent.extra.SUBJECT";
    public const string ExtraText = "android.intent.extra.TEXT";
    public const string ExtraStream = "android.intent.extra.STREAM";
    public const string ExtraIntent = "android.intent.extra.INTENT";
    public const string ExtraTitle = "android.intent.extra.TITLE";

    /// <summary>
    /// Maps each unreleased handle to its object. Several handles may lead to the same object, so
    /// the count is of references, not objects.
    /// </summary>
    private readonly Dictionary<int, object> live = [];
    private readonly Activity activity = new();
    /// <summary>
    /// Raised before use, so the first handle is 1; numbers are not reused after a release.
    /// </summary>
    private int nextHandle;

    /// <summary>Proxies handed out and not yet released.</summary>
    public int LiveProxies => live.Count;

    /// <summary>
    /// Asking twice for the same class gives two handles, and each needs its own release.
    /// </summary>
    public JavaProxy FindClass(string className) => className switch
    {
        ShareIntent.IntentClass or ShareIntent.UriClass or ShareIntent.ListClass or ShareIntent.PlayerClass => Hand(new JavaClass(className), className),
        _ => throw new JavaBridgeException("java.lang.ClassNotFoundException: " + className),
    };

    public JavaProxy NewObject(string className) => className switch
    {
        ShareIntent.IntentClass => Hand(new Intent(), "Intent"),
        ShareIntent.ListClass => Hand(new List<object?>(), "ArrayList"),
        _ => throw new JavaBridgeException("java.lang.InstantiationException: " + className),
    };

    public string GetStaticString(JavaProxy javaClass, string field)
    {
        // Resolving first means a released proxy, or one that is not a class, fails before the
        // field name is looked at.
        var name = Resolve<JavaClass>(javaClass).Name;
        if (name != ShareIntent.IntentClass)
        {
            throw new JavaBridgeException("java.lang.NoSuchFieldError: " + field);
        }

        return field switch
        {
            "ACTION_SEND" => ActionSend,
            "EXTRA_SUBJECT" => ExtraSubject,
            "EXTRA_TEXT" => ExtraText,
            "EXTRA_STREAM" => ExtraStream,
            _ => throw new JavaBridgeException("java.lang.NoSuchFieldError: " + field),
        };
    }

    public JavaProxy? GetStaticObject(JavaProxy javaClass, string field)
    {
        var name = Resolve<JavaClass>(javaClass).Name;
        if (name == ShareIntent.PlayerClass && field == "currentActivity")
        {
            return Hand(activity, "Activity");
        }

        throw new JavaBridgeException("java.lang.NoSuchFieldError: " + field);
    }

    /// <summary>
    /// Changes the intent in place and returns another handle to that same intent. A chain of three
    /// calls therefore leaves three more proxies to release, even when the caller ignores the
    /// results.
    /// </summary>
    public JavaProxy? CallObject(JavaProxy target, string method, params object?[] args)
    {
        var intent = Resolve<Intent>(target);
        switch (method)
        {
            case "setAction":
                intent.Action = Arg<string>(args, 0);
                break;
            case "setType":
                intent.Type = Arg<string>(args, 0);
                break;
            case "putExtra":
                intent.Extras[Arg<string>(args, 0)] = Value(args, 1);
                break;
            case "putParcelableArrayListExtra":
                // A null argument fails the cast too, so it is reported as a ClassCastException
                // rather than stored.
                intent.Extras[Arg<string>(args, 0)] = Value(args, 1) as List<object?>
                    ?? throw new JavaBridgeException("java.lang.ClassCastException: not an ArrayList");
                break;
            default:
                throw new JavaBridgeException("java.lang.NoSuchMethodError: " + method);
        }

        // Like JNI, every returned object comes back as a fresh reference.
        return Hand(intent, "Intent");
    }

    public bool CallBool(JavaProxy target, string method, params object?[] args)
    {
        if (method != "add")
        {
            throw new JavaBridgeException("java.lang.NoSuchMethodError: " + method);
        }

        // The list keeps the resolved object, not its proxy, so the caller may release the item's
        // proxy straight after adding it.
        Resolve<List<object?>>(target).Add(Value(args, 0));
        return true;
    }

    public void CallVoid(JavaProxy target, string method, params object?[] args)
    {
        // The result is dropped on purpose: the call only checks that the target is a live
        // activity.
        Resolve<Activity>(target);
        if (method != "startActivity")
        {
            throw new JavaBridgeException("java.lang.NoSuchMethodError: " + method);
        }

        var intent = Value(args, 0) as Intent ?? throw new JavaBridgeException("java.lang.NullPointerException: no intent");
        // Unwraps one level only. A chooser holding a SEND intent continues as that SEND intent; a
        // chooser around another chooser is refused by the check below.
        if (intent.Action == ActionChooser && intent.Extras.TryGetValue(ExtraIntent, out var inner) && inner is Intent wrapped)
        {
            intent = wrapped;
        }

        if (intent.Action != ActionSend)
        {
            throw new JavaBridgeException("android.content.ActivityNotFoundException: " + intent.Action);
        }

        // A missing, null or non-string text becomes an empty string, so a share with files alone
        // still goes through.
        var text = intent.Extras.TryGetValue(ExtraText, out var t) ? t as string ?? "" : "";
        var files = new List<string>();
        if (intent.Extras.TryGetValue(ExtraStream, out var stream))
        {
            AddFiles(stream, files);
        }

        share.Share(text, files);
    }

    public JavaProxy? CallStaticObject(JavaProxy javaClass, string method, params object?[] args)
    {
        var name = Resolve<JavaClass>(javaClass).Name;
        switch (name, method)
        {
            case (ShareIntent.UriClass, "parse"):
                return Hand(new AndroidUri(Arg<string>(args, 0)), "Uri");
            case (ShareIntent.IntentClass, "createChooser"):
                var target = Value(args, 0) as Intent ?? throw new JavaBridgeException("java.lang.NullPointerException: no intent");
                var chooser = new Intent { Action = ActionChooser };
                chooser.Extras[ExtraIntent] = target;
                // The title is optional: left out or not a string, it is stored as null.
                chooser.Extras[ExtraTitle] = args.Length > 1 ? args[1] as string : null;
                return Hand(chooser, "Chooser");
            default:
                throw new JavaBridgeException("java.lang.NoSuchMethodError: " + method);
        }
    }

    public void Release(JavaProxy proxy)
    {
        // Drops only this handle. The object stays reachable through other handles, or through an
        // intent or list that holds it.
        if (!live.Remove(proxy.Handle))
        {
            throw new JavaBridgeException("released twice or never handed out: " + proxy);
        }
    }

    /// <summary>
    /// Flattens the stream extra in order, whether it is one address or a list. Addresses that are
    /// not local files, and values of other kinds, are skipped without an error.
    /// </summary>
    private static void AddFiles(object? stream, List<string> files)
    {
        switch (stream)
        {
            case AndroidUri uri when uri.LocalPath is { } path:
                files.Add(path);
                break;
            case List<object?> list:
                foreach (var item in list)
                {
                    AddFiles(item, files);
                }

                break;
        }
    }

    private JavaProxy Hand(object value, string description)
    {
        var handle = ++nextHandle;
        live[handle] = value;
        return new JavaProxy(handle, description);
    }

    private T Resolve<T>(JavaProxy proxy)
        where T : class
    {
        if (!live.TryGetValue(proxy.Handle, out var value))
        {
            throw new JavaBridgeException("java.lang.IllegalStateException: proxy already released: " + proxy);
        }

        return value as T ?? throw new JavaBridgeException("java.lang.ClassCastException: " + proxy.Description);
    }

    /// <summary>
    /// Tests the raw argument without resolving proxies, so it suits plain strings; null or a wrong
    /// type counts as a bad argument.
    /// </summary>
    private static T Arg<T>(object?[] args, int index)
        where T : class =>
        index < args.Length && args[index] is T value ? value : throw new JavaBridgeException("java.lang.IllegalArgumentException: argument " + index);

    private object? Value(object?[] args, int index)
    {
        if (index >= args.Length)
        {
            throw new JavaBridgeException("java.lang.IllegalArgumentException: argument " + index);
        }

        // Resolving as object accepts whatever kind the handle holds, but still throws once it is
        // released. Strings, bools and null pass through unchanged.
        return args[index] is JavaProxy proxy ? Resolve<object>(proxy) : args[index];
    }

    private sealed record JavaClass(string Name);

    private sealed class Intent
    {
        public string? Action { get; set; }

        public string? Type { get; set; }

        public Dictionary<string, object?> Extras { get; } = [];
    }

    private sealed class Activity;

    private sealed record AndroidUri(string Text)
    {
        /// <summary>The file behind a "file://" address, or null for any other address.</summary>
        public string? LocalPath => Text.StartsWith("file://", StringComparison.Ordinal) ? Text["file://".Length..] : null;
    }
}
