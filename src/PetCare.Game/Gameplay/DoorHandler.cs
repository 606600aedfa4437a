using System.Collections;
using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// A swinging door of one or two leaves. Walking into its trigger makes it the door in reach of the
/// level controller, whose open button then opens it.
/// </summary>
public class DoorHandler : Component, ITriggerHandler
{
    public bool autoClose;
    public bool canDisable;
    public string m_Tag = "Player";
    public float openTime = 1f;
    public float closeDelay = 3f;
    public GameObject? door_1;
    public GameObject? door_2;
    public Vector3 door_1_Rot;
    public Vector3 door_2_Rot;
    public EventList extra = new();
    public EventList extraOnClose = new();
    public EventList onTriggerEnter = new();
    public EventList onTriggerExit = new();
    /// <summary>Played on the door's own source (when it has one) as it swings open and as it shuts.</summary>
    public AudioClip? openSound;
    public AudioClip? closeSound;

    public Vector3 start_Door_1_Rot;
    public Vector3 start_Door_2_Rot;
    public bool isDoorOpened;

    private Collider? _collider;
    private WaitForSeconds? wait;
    private Coroutine? _close;
    private Coroutine? _swing1;
    private Coroutine? _swing2;

    public override void Start()
    {
        isDoorOpened = false;
        _collider = GetComponent<Collider>();
        wait = new WaitForSeconds(closeDelay);
        if (door_1 is not null) start_Door_1_Rot = door_1.transform.localEulerAngles;
        if (door_2 is not null) start_Door_2_Rot = door_2.transform.localEulerAngles;
    }

    public void OpenDoor()
    {
        if (!isDoorOpened)
        {
            isDoorOpened = true;
            if (_collider is not null) _collider.enabled = false;
            Swing(door_1, door_1_Rot, ref _swing1);
            Swing(door_2, door_2_Rot, ref _swing2);
            if (openSound is not null) GetComponent<AudioSource>()?.PlayOneShot(openSound);
            if (autoClose) CloseDoor();
        }
        extra.Invoke();
    }

    public void CloseDoor()
    {
        StopCoroutine(_close);
        _close = StartCoroutine(Close());
    }

    internal IEnumerator Close()
    {
        yield return wait ??= new WaitForSeconds(closeDelay);
        Swing(door_1, start_Door_1_Rot, ref _swing1);
        Swing(door_2, start_Door_2_Rot, ref _swing2);
        if (closeSound is not null) GetComponent<AudioSource>()?.PlayOneShot(closeSound);
    }

    /// <summary>Turns a leaf from where it stands now; a new swing replaces the leaf's last one.</summary>
    private void Swing(GameObject? leaf, Vector3 to, ref Coroutine? swing)
    {
        if (leaf is null) return;
        StopCoroutine(swing);
        swing = StartCoroutine(RotateDoor(leaf, leaf.transform.localEulerAngles, to, openTime));
    }

    internal IEnumerator RotateDoor(GameObject leaf, Vector3 from, Vector3 to, float duration)
    {
        var t = 0f;
        yield return null;
        while (true)
        {
            // A zero duration would never advance by division; treat it as an instant swing.
            t = duration > 0f ? t + Time.deltaTime / duration : 1f;
            if (t >= 1f) break;
            leaf.transform.localEulerAngles = AngleLerp(from, to, t);
            yield return null;
        }

        leaf.transform.localEulerAngles = to;
        if (autoClose && IsClosedAngles(leaf.transform.localEulerAngles) && isDoorOpened)
        {
            isDoorOpened = false;
            if (_collider is not null) _collider.enabled = true;
            // No leave was reported while the trigger was off, so the controller may still hold this
            // door although the player walked away; a player still inside registers it again on the
            // next physics step.
            var manager = GameManager.instance;
            if (manager is not null && manager.doorHandler == this) manager.SetDoorHandler(null);
            extraOnClose.Invoke();
        }
        if (canDisable && !isDoorOpened) gameObject.SetActive(false);
    }

    /// <summary>
    /// Whether angles read back from a leaf are leaf 1's closed angles. The transform keeps a rotation,
    /// not the angles it was given, so angles come back a few millionths of a degree off (or as 360 for 0):
    /// an exact comparison would leave a door at most hinge angles counting as open for good.
    /// </summary>
    private bool IsClosedAngles(Vector3 angles)
    {
        var d = new Vector3(
            MathX.DeltaAngle(start_Door_1_Rot.X, angles.X),
            MathX.DeltaAngle(start_Door_1_Rot.Y, angles.Y),
            MathX.DeltaAngle(start_Door_1_Rot.Z, angles.Z));
        return d.LengthSquared() < 1e-6f;
    }

    /// <summary>Turns each angle along the shorter arc; exactly half a turn goes the positive way.</summary>
    public static Vector3 AngleLerp(Vector3 start, Vector3 end, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Vector3(Lerp(start.X, end.X, t), Lerp(start.Y, end.Y, t), Lerp(start.Z, end.Z, t));

        static float Lerp(float a, float b, float k)
        {
            var delta = b - a;
            delta -= 360f * MathF.Floor(delta / 360f);
            if (delta > 180f) delta -= 360f;
            return a + delta * k;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(m_Tag)) return;
        GameManager.instance?.SetDoorHandler(this);
        onTriggerEnter.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(m_Tag)) return;
        GameManager.instance?.SetDoorHandler(null);
        onTriggerExit.Invoke();
    }
}
