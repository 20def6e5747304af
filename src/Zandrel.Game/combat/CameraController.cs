using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.Physics;
using Zandrel.Engine.Rendering;
using Zandrel.Game.Match;

namespace Zandrel.Game.Combat;

/// <summary>
/// The match camera (late in the frame). In the duel it looks down between the two fighters (a little
/// nearer the player's own) from the follow offset and pulls back along it as far as it takes to keep
/// both in view; once the match controller points it at one fighter (the fallen one, the winner) it
/// centres that one, keeping the other in view while it is near. It never turns (the keys and the stick move along the world's axes), its
/// focus stays over the arena, and a shake jolts it around the place it follows to.
/// </summary>
public sealed class CameraController : Component
{
    public static readonly Vector3 FollowOffset = new(0.72f, 10.72f, -10.99f);

    // Parts of the half-view (from the middle to the edge): the camera eases the fighters within the
    // first, and pulls back at once rather than let one go past the second.
    private const float WantedFrame = 0.62f;
    private const float KeptFrame = 0.85f;
    // The nearest the camera comes, as a share of the follow offset: close enough that the fighters
    // fill the view when they trade blows, far enough that a step apart does not swing it about.
    private const float MinPullBack = 0.45f;
    // The camera aims at the fighters' chests, not their feet, so close up their bodies sit in the middle.
    private static readonly Vector3 FocusLift = new(0f, 0.9f, 0f);
    // Beyond this a fighter is lost to the world (thrown out of it): the camera stays with the other one.
    private const float MaxPullBack = 4f;
    // Pointed at one fighter, the other is kept in view only while that leaves the centred one large.
    private const float PointedPullBack = 0.65f;
    private const float BodyHeightWithoutCollider = 1.9f;
    // The pair's focus lies this far from the followed fighter (the player's own) towards the other:
    // the player's fighter stays nearer the middle of the view and the camera.
    private const float OtherFighterShare = 0.4f;

    public Transform? followtarget;
    public float smoothTime = 0.25f;
    public float camShakeDuration = 1f;
    public Func<float, float> curve = DefaultCurve;
    public bool FollowTargetMovement;
    public bool CameraShaking;
    public Vector3 _offset;
    public Vector3 _velocity;

    /// <summary>True while the camera frames the pair around their middle; false once pointed at one fighter.</summary>
    public bool frameBothFighters = true;

    /// <summary>The floor the focus stays over (configured with the arena; unbounded by default).</summary>
    public Vector3 arenaCentre;
    public float arenaHalfSize = float.PositiveInfinity;

    private Vector3 rest;
    private Vector3 shakeOffset;
    private float shakeElapsed;
    private int shakeStepFrame;

    private bool following;
    private Vector3 focus;
    private float pullBack = 1f;
    private float pullBackVelocity;
    private Camera? view;
    private Transform? partner;
    private Transform? partnerOf;

    /// <summary>A sharp jolt that dies away over the shake.</summary>
    public static float DefaultCurve(float t) => 0.35f * (1f - t) * (1f - t);

    protected override void Start() => StartupCamera();

    public void StartupCamera() => GameController.instance?.SetCameraControllerRef(this);

    /// <summary>Centres <paramref name="player"/> from the follow offset (the other fighter kept in view while near).</summary>
    public void SetPlayerTarget(Transform player)
    {
        followtarget = player;
        _offset = FollowOffset;
        frameBothFighters = false;
    }

    public void SetFollowTargetMovemnetBool(bool state) => FollowTargetMovement = state;

    protected override void LateUpdate()
    {
        var target = FollowTargetMovement && Alive(followtarget) ? followtarget : null;
        if (target is null)
        {
            following = false;
            // Not following: whatever placed the camera decides where it rests.
            if (!CameraShaking) rest = transform.position - shakeOffset;
        }
        else Follow(target);
        if (CameraShaking && Time.frameCount > shakeStepFrame) ShakeStep();
        if (target is not null || CameraShaking) transform.position = rest + shakeOffset;
    }

    /// <summary>Shakes around where the camera is now, restarting a shake already running; the first jolt comes at once.</summary>
    public void CamShake()
    {
        // Standing still, a new shake starts from the shaken place; following, from where the follow is.
        if (!following)
        {
            rest = transform.position;
            shakeOffset = Vector3.Zero;
        }
        CameraShaking = true;
        shakeElapsed = 0f;
        ShakeStep();
        transform.position = rest + shakeOffset;
    }

    private void Follow(Transform target)
    {
        if (!following)
        {
            following = true;
            if (!CameraShaking) rest = transform.position - shakeOffset;
            focus = rest - _offset * pullBack;
        }
        // Pointed at one fighter it centres that one, and keeps the other in view while it is near.
        var other = Partner(target);
        var share = frameBothFighters ? OtherFighterShare : 0f;
        var wanted = InArena(other is not null ? Vector3.Lerp(target.position, other.position, share) : target.position) + FocusLift;
        var dt = Time.deltaTime;
        float vx = _velocity.X, vy = _velocity.Y, vz = _velocity.Z;
        focus = new Vector3(
            Mathf.SmoothDamp(focus.X, wanted.X, ref vx, smoothTime, dt),
            Mathf.SmoothDamp(focus.Y, wanted.Y, ref vy, smoothTime, dt),
            Mathf.SmoothDamp(focus.Z, wanted.Z, ref vz, smoothTime, dt));
        _velocity = new Vector3(vx, vy, vz);
        pullBack = Mathf.SmoothDamp(pullBack, MathF.Max(MinPullBack, PullBackFor(wanted, target, other, WantedFrame)), ref pullBackVelocity, smoothTime, dt);
        pullBack = MathF.Max(pullBack, PullBackFor(focus, target, other, KeptFrame));
        rest = focus + _offset * pullBack;
    }

    /// <summary>The other fighter of the duel, looked up again when it is gone or the target changed.</summary>
    private Transform? Partner(Transform target)
    {
        if (partnerOf != target || !Alive(partner))
        {
            partnerOf = target;
            partner = DuelOpponent.Of(target);
        }
        return partner;
    }

    private Vector3 InArena(Vector3 point)
    {
        if (!float.IsFinite(arenaHalfSize)) return point;
        return new Vector3(
            Math.Clamp(point.X, arenaCentre.X - arenaHalfSize, arenaCentre.X + arenaHalfSize),
            point.Y,
            Math.Clamp(point.Z, arenaCentre.Z - arenaHalfSize, arenaCentre.Z + arenaHalfSize));
    }

    /// <summary>
    /// How many times the offset the camera must stand back from <paramref name="from"/> so that both
    /// fighters, feet and head, lie within <paramref name="frame"/> of the half-view; 0 without a lens.
    /// </summary>
    private float PullBackFor(Vector3 from, Transform target, Transform? other, float frame)
    {
        view ??= GetComponent<Camera>();
        if (view is null) return 0f;
        var toView = Quaternion.Inverse(transform.rotation);
        var offset = Vector3.Transform(_offset, toView);
        var behind = -offset.Z;
        if (behind <= 1E-4f) return 0f;
        var tanY = MathF.Tan(view.fieldOfView * MathF.PI / 360f) * frame;
        var tanX = tanY * view.aspect;
        var alone = Needed(from, target, toView, offset, behind, tanX, tanY);
        if (other is null) return MathF.Min(alone, MaxPullBack);
        var both = MathF.Max(alone, Needed(from, other, toView, offset, behind, tanX, tanY));
        var limit = frameBothFighters ? MaxPullBack : MathF.Max(PointedPullBack, alone);
        return both <= limit ? both : MathF.Min(alone, MaxPullBack);
    }

    private float Needed(Vector3 from, Transform body, Quaternion toView, Vector3 offset, float behind, float tanX, float tanY)
    {
        var feet = body.position;
        var head = feet + body.up * BodyHeight(body);
        return MathF.Max(Needed(from, feet, toView, offset, behind, tanX, tanY), Needed(from, head, toView, offset, behind, tanX, tanY));
    }

    // With the camera at from + s × offset a point seen at q - s × o (camera space) is in view when
    // |x| ≤ tanX × z and |y| ≤ tanY × z: each side is a lower bound on s.
    private float Needed(Vector3 from, Vector3 point, Quaternion toView, Vector3 offset, float behind, float tanX, float tanY)
    {
        var q = Vector3.Transform(point - from, toView);
        var s = (view!.nearClipPlane + 1f - q.Z) / behind;
        s = MathF.Max(s, Side(q.X, offset.X, q.Z, behind, tanX));
        s = MathF.Max(s, Side(q.Y, offset.Y, q.Z, behind, tanY));
        return float.IsFinite(s) ? s : MaxPullBack + 1f;
    }

    private static float Side(float across, float offsetAcross, float depth, float behind, float tan)
    {
        var s = float.NegativeInfinity;
        var towardsPositive = tan * behind + offsetAcross;
        if (towardsPositive > 1E-4f) s = (across - tan * depth) / towardsPositive;
        var towardsNegative = tan * behind - offsetAcross;
        if (towardsNegative > 1E-4f) s = MathF.Max(s, (-across - tan * depth) / towardsNegative);
        return s;
    }

    private static bool Alive([NotNullWhen(true)] Transform? body) => body is not null && !body.gameObject.IsDestroyed;

    private static float BodyHeight(Transform body) =>
        body.gameObject.GetComponent<CapsuleCollider>() is { } capsule ? capsule.center.Y + capsule.height * 0.5f : BodyHeightWithoutCollider;

    // One jolt a frame while the shake runs; a frame after the last one it ends.
    private void ShakeStep()
    {
        shakeStepFrame = Time.frameCount;
        if (shakeElapsed >= camShakeDuration)
        {
            CameraShaking = false;
            // Standing still, the camera stays where the last jolt left it.
            rest += shakeOffset;
            shakeOffset = Vector3.Zero;
            return;
        }
        shakeElapsed += Time.deltaTime;
        var strength = curve(shakeElapsed / camShakeDuration);
        shakeOffset = strength * GameRandom.insideUnitSphere;
    }
}
