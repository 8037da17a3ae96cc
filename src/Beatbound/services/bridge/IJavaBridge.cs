namespace Beatbound.Services;

/// <summary>
/// The few things the game asks of the Java side: class proxies by name, objects made with no
/// arguments, static fields, calls, and the release of every proxy it was handed. Arguments are
/// strings, bools or proxies.
/// </summary>
public interface IJavaBridge
{
    JavaProxy FindClass(string className);

    JavaProxy NewObject(string className);

    string GetStaticString(JavaProxy javaClass, string field);

    JavaProxy? GetStaticObject(JavaProxy javaClass, string field);

    JavaProxy? CallObject(JavaProxy target, string method, params object?[] args);

    bool CallBool(JavaProxy target, string method, params object?[] args);

    void CallVoid(JavaProxy target, string method, params object?[] args);

    JavaProxy? CallStaticObject(JavaProxy javaClass, string method, params object?[] args);

    void Release(JavaProxy proxy);
}
