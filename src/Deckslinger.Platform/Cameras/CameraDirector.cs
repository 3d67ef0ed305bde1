using System.Numerics;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Platform.Cameras;

/// <summary>
/// Sits on the main camera's object and, every LateUpdate, updates the live <see cref="VirtualCamera"/>
/// and puts the main camera on its placement. When the live camera changes, or the live camera's look-at
/// target changes, the view blends from where it was over <see cref="defaultBlend"/> seconds of game time
/// with <see cref="blendEase"/> (a look-at change blends the rotation only; the position keeps following).
/// A blend time of 0 cuts.
/// </summary>
public sealed class CameraDirector : Component
{
    private VirtualCamera? _live;
    private Transform? _liveLookAt;
    private bool _hasView;
    private bool _blending;
    private bool _blendPosition;
    private float _blendElapsed;
    private float _blendDuration;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private float _fromFieldOfView;

    /// <summary>Blend time in seconds between placements; 0 jumps.</summary>
    public float defaultBlend = 2f;

    public Ease blendEase = Ease.InOutSine;

    /// <summary>The camera driven; null: the camera on this object, else the scene's main camera.</summary>
    public Camera? camera;

    public VirtualCamera? LiveCamera => _live;
    public bool IsBlending => _blending;

    protected internal override void LateUpdate() => UpdateView(Time.DeltaTime);

    private void UpdateView(float dt)
    {
        var cam = camera ?? GetComponent<Camera>() ?? Scene.MainCamera;
        var live = PickLive();
        if (cam == null || live == null)
        {
            _live = null;
            return;
        }
        var switched = live != _live;
        if (switched) live.SnapToTargets();
        live.UpdatePlacement(dt);

        if ((switched || live.lookAt != _liveLookAt) && _hasView)
        {
            _blendPosition = switched || (_blending && _blendPosition);
            _fromPosition = cam.Transform.Position;
            _fromRotation = cam.Transform.Rotation;
            _fromFieldOfView = cam.fieldOfView;
            _blendElapsed = 0f;
            _blendDuration = defaultBlend;
            _blending = true;
        }
        if (defaultBlend <= 0) _blending = false;
        _live = live;
        _liveLookAt = live.lookAt;

        var position = live.Transform.Position;
        var rotation = live.Transform.Rotation;
        var fov = live.fieldOfView;
        if (_blending)
        {
            _blendElapsed += dt;
            var w = Eases.Evaluate(blendEase, MathUtil.Clamp01(_blendElapsed / _blendDuration));
            if (_blendPosition) position = Vector3.Lerp(_fromPosition, position, w);
            rotation = Quaternion.Slerp(_fromRotation, rotation, w);
            fov = MathUtil.Lerp(_fromFieldOfView, fov, w);
            if (_blendElapsed >= _blendDuration - 1e-4f) _blending = false; // frame steps add up with rounding
        }
        cam.Transform.SetPositionAndRotation(position, rotation);
        cam.fieldOfView = fov;
        _hasView = true;
    }

    private VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        foreach (var v in Scene.Registry<VirtualCamera>())
        {
            if (best == null || v.priority > best.priority || (v.priority == best.priority && v.ActivationOrder > best.ActivationOrder)) best = v;
        }
        return best;
    }
}
