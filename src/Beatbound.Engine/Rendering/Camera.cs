using System.Numerics;

namespace Beatbound.Engine;

public enum CameraClearFlags
{
    Skybox,
    SolidColor,
}

/// <summary>A perspective camera looking along its transform's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    // Enabled cameras in the order they were enabled, so finding the main one needs no scene search.
    private static readonly List<Camera> Enabled = [];

    /// <summary>The first enabled camera tagged "MainCamera" in the open scene.</summary>
    public static Camera? main
    {
        get
        {
            var scene = GameEngine.Current?.ActiveScene;
            if (scene == null)
            {
                return null;
            }

            for (var i = 0; i < Enabled.Count; i++)
            {
                var cam = Enabled[i];
                if (cam.isActiveAndEnabled && cam.gameObject.scene == scene && cam.CompareTag("MainCamera"))
                {
                    return cam;
                }
            }

            return null;
        }
    }

    protected internal override void OnEnable() => Enabled.Add(this);

    protected internal override void OnDisable() => Enabled.Remove(this);

    /// <summary>A ray from the camera through a screen point (pixels, y down).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var w = Math.Max(1, Screen.width);
        var h = Math.Max(1, Screen.height);
        var ndcX = ((screenPoint.X / w) * 2f) - 1f;
        var ndcY = 1f - ((screenPoint.Y / h) * 2f);
        var tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var aspect = (float)w / h;
        var rot = transform.rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var dir = forward + (right * (ndcX * tan * aspect)) + (up * (ndcY * tan));
        return new Ray(transform.position, Vector3.Normalize(dir));
    }

    /// <summary>Where a world point lands on the screen (pixels, y down); z is the depth along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var w = Math.Max(1, Screen.width);
        var h = Math.Max(1, Screen.height);
        var rot = transform.rotation;
        var rel = world - transform.position;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var z = Vector3.Dot(rel, forward);
        var tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var aspect = (float)w / h;
        var ndcX = Vector3.Dot(rel, right) / (z * tan * aspect);
        var ndcY = Vector3.Dot(rel, up) / (z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * w, (1f - ndcY) * 0.5f * h, z);
    }
}
