/*
 * Records an object's position, scale and colour at rest, so that tweens work out each pose from
 * fixed values and repeated plays do not drift.
 */
using System.Numerics;

namespace Beatbound.Engine;

/// <summary>The object an animator moves, with the rest values the tweens are relative to.</summary>
public sealed class AnimatorTarget(GameObject gameObject)
{
    public GameObject gameObject { get; } = gameObject;

    public Vector3 restPosition { get; internal set; }

    public Vector3 restScale { get; internal set; } = Vector3.One;

    public Color restColor { get; internal set; } = Color.white;

    /// <summary>
    /// Must run before the first tween is applied, or a pose already moved would be taken as the
    /// rest.
    /// </summary>
    internal void Capture()
    {
        restPosition = gameObject.transform.localPosition;
        restScale = gameObject.transform.localScale;
        var renderer = gameObject.GetComponent<MeshRenderer>();
        var graphic = gameObject.GetComponent<Graphic>();
        // A Graphic's colour wins over the mesh material's, the same order in which SetColor picks
        // what to write.
        restColor = graphic?.color ?? renderer?.material.color ?? Color.white;
    }

    public void SetColor(Color c)
    {
        var graphic = gameObject.GetComponent<Graphic>();
        if (graphic != null)
        {
            graphic.color = c;
            return;
        }

        var renderer = gameObject.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.material.color = c;
        }
    }
}
