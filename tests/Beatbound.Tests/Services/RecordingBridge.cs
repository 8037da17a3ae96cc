/*
 * Replaces the Java bridge in tests with one that logs calls as text and tracks the lifetime of
 * each proxy. Every call goes through Record, which checks its proxies, logs it and may throw as
 * planned; only then does Hand create the proxy to return. Release feeds the set of released
 * handles that later checks consult, so a test can run the code under test and afterwards read the
 * log, the leaks and the misuse.
 */
using Beatbound.Services;

namespace Beatbound.Tests.Services;

/// <summary>
/// A Java bridge that writes down every call, hands out numbered proxies, checks that none is used
/// after its release, and can be told to fail at any call.
/// </summary>
public sealed class RecordingBridge : IJavaBridge
{
    /// <summary>
    /// Entries stay here after release, so HandedOut is the total ever given out and Unreleased is
    /// worked out against the released set.
    /// </summary>
    private readonly Dictionary<int, JavaProxy> handedOut = [];
    private readonly HashSet<int> released = [];
    private int nextHandle;

    /// <summary>The calls in order, releases not included.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>Calls and releases in order.</summary>
    public List<string> Journal { get; } = [];

    /// <summary>The 0-based call that throws; -1 for none.</summary>
    public int FailAt { get; set; } = -1;

    /// <summary>
    /// Uses of a released proxy are noted here rather than thrown, so the code under test runs on
    /// and the test decides at the end.
    /// </summary>
    public List<string> Violations { get; } = [];

    public int DoubleReleases { get; private set; }

    /// <summary>
    /// Evaluated each time it is enumerated, so read it after the code under test has finished.
    /// </summary>
    public IEnumerable<JavaProxy> Unreleased => handedOut.Values.Where(p => !released.Contains(p.Handle));

    public int HandedOut => handedOut.Count;

    public JavaProxy FindClass(string className)
    {
        Record("class " + className);
        return Hand("Class(" + className + ")");
    }

    public JavaProxy NewObject(string className)
    {
        Record("new " + className);
        return Hand(className == ShareIntent.ListClass ? "List" : "Intent");
    }

    public string GetStaticString(JavaProxy javaClass, string field)
    {
        Record("static-string " + field, javaClass);
        return "android.intent." + field;
    }

    public JavaProxy? GetStaticObject(JavaProxy javaClass, string field)
    {
        Record("static-object " + field, javaClass);
        return Hand("Activity");
    }

    public JavaProxy? CallObject(JavaProxy target, string method, params object?[] args)
    {
        Record("call " + method + Args(args), target, args);
        return Hand("Intent");
    }

    public bool CallBool(JavaProxy target, string method, params object?[] args)
    {
        Record("bool " + method + Args(args), target, args);
        return true;
    }

    public void CallVoid(JavaProxy target, string method, params object?[] args) =>
        Record("void " + method + Args(args), target, args);

    public JavaProxy? CallStaticObject(JavaProxy javaClass, string method, params object?[] args)
    {
        Record("static " + method + Args(args), javaClass, args);
        // The parsed address goes into the description, so later log lines show which address was
        // passed on.
        return Hand(method == "parse" ? "Uri(" + args[0] + ")" : "Chooser");
    }

    /// <summary>
    /// Releases go to the journal only. They do not shift the call numbers that FailAt refers to,
    /// and they do not fail themselves.
    /// </summary>
    public void Release(JavaProxy proxy)
    {
        Journal.Add("release " + proxy.Description);
        if (!released.Add(proxy.Handle))
        {
            DoubleReleases++;
        }
    }

    private void Record(string call, JavaProxy? target = null, object?[]? args = null)
    {
        // The checks come before the planned failure, so a call that throws can still report a
        // released proxy.
        Check(target, call);
        foreach (var arg in args ?? [])
        {
            // Arguments that are not proxies become null here and are skipped by Check.
            Check(arg as JavaProxy, call);
        }

        // Taken before the call is added, which makes it 0-based: FailAt = 0 fails the first call.
        // The failing call is still logged, but no proxy is handed out for it.
        var index = Calls.Count;
        Calls.Add(call);
        Journal.Add(call);
        if (index == FailAt)
        {
            throw new JavaBridgeException("planned failure at call " + index + ": " + call);
        }
    }

    private void Check(JavaProxy? proxy, string call)
    {
        if (proxy != null && released.Contains(proxy.Handle))
        {
            Violations.Add(call + " used released " + proxy.Description);
        }
    }

    private JavaProxy Hand(string description)
    {
        var proxy = new JavaProxy(++nextHandle, description);
        handedOut[proxy.Handle] = proxy;
        return proxy;
    }

    /// <summary>
    /// Proxies appear by description and null as a word, so an Intent proxy and a null give
    /// "(Intent, null)".
    /// </summary>
    private static string Args(object?[] args) => "(" + string.Join(", ", args.Select(a => a is JavaProxy p ? p.Description : a?.ToString() ?? "null")) + ")";
}
