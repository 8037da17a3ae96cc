using System.Numerics;
using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>Jitters the camera for a while with a strength that fades as the time runs out.</summary>
public sealed class CameraShake : Singleton<CameraShake>
{
    public const string MissingCameraWarning =
        "[CameraShake] camTransform no assigned! Will be taken the MainCamera's transform.";

    public Transform? camTransform;

    /// <summary>Remaining shake time in seconds.</summary>
    public float shakeDuration;

    public float shakeAmount = 0.7f;

    public float decreaseFactor = 1f;

    public Vector3 restPosition;

    protected override void Awake()
    {
        base.Awake();
        if (camTransform == null)
        {
            Log.Warning(MissingCameraWarning);
            camTransform = Camera.main?.transform;
        }
    }

    protected override void OnEnable()
    {
        if (camTransform != null)
        {
            restPosition = camTransform.localPosition;
        }
    }

    /// <summary>Shakes for a while; with reduced motion the camera stays still.</summary>
    public void Shake(float duration) => shakeDuration = Motion.reduced ? 0f : duration;

    protected override void Update()
    {
        if (camTransform == null)
        {
            return;
        }

        if (shakeDuration > 0f)
        {
            var goal = restPosition + (GameRandom.insideUnitSphere * shakeAmount * shakeDuration);
            camTransform.localPosition = Vector3.Lerp(camTransform.localPosition, goal, 0.3f);
            shakeDuration -= Time.deltaTime * decreaseFactor;
        }
        else
        {
            shakeDuration = 0f;
            camTransform.localPosition = restPosition;
        }
    }
}
