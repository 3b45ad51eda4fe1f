using System.Collections;
using System.Numerics;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Game.Gameplay;

/// <summary>
/// Records a dropped object's pose at every physics step until it rests, and plays the record
/// backwards, <see cref="BackwardsPlaySpeed"/> samples per step, to put the object back to sleep where it hung.
/// </summary>
public sealed class MotionRecording : Behaviour
{
    public const string EndLine = "ObjectMotionController PlayLastMoveBackwardsCoroutine END!";
    /// <summary>Samples without movement that end a recording.</summary>
    public const int StillSamplesToStop = 5;
    public const float MovingSpeed = 0.1f;

    /// <summary>Samples skipped per rewind step; at least 1.</summary>
    public int BackwardsPlaySpeed = 2;

    private ISleepWakeupable? _tapWakeUpObj;
    private int _checkSlippingCount;
    // One sample a physics step, each on a pooled call, so that a drop records without making anything new.
    private readonly Action _recordStep;
    private RoutineHandle _recording;
    private Coroutine? _rewindCoroutine;
    private Rigidbody? _rigidbody;

    public bool IsRecording { get; private set; }
    // Room taken with the level from what earlier levels left (RecordingRoom), so that recording allocates nothing.
    public List<Vector3> Positions { get; private set; } = new();
    public List<Quaternion> Rotations { get; private set; } = new();

    /// <summary>A rewind is running.</summary>
    public bool IsRewinding => _rewindCoroutine is { IsDone: false };

    public MotionRecording() => _recordStep = RecordStep;

    protected override void Awake() => (Positions, Rotations) = RecordingRoom.Of(Engine.Current).Take();

    protected override void OnDestroy() => RecordingRoom.Of(Engine.Current).Give(Positions, Rotations);

    public void Initialize()
    {
        _tapWakeUpObj = GetComponent<ISleepWakeupable>();
        _rigidbody = GetComponent<Rigidbody>();
    }

    public void StartRecording()
    {
        StopRecording();
        ClearData();
        IsRecording = true;
        SaveData();
        RecordStep();
    }

    public void StopRecording()
    {
        StopCoroutine(_recording);
        _recording = default;
        IsRecording = false;
        _checkSlippingCount = 0;
    }

    public void PlayBackwards()
    {
        StopRecording();
        gameObject.SetActive(true);
        if (_rigidbody != null) _rigidbody.isKinematic = true;
        _tapWakeUpObj?.SetCollidersToTriggers(false);
        StopCoroutine(_rewindCoroutine);
        _rewindCoroutine = StartCoroutine(Rewind());
    }

    public void SaveData()
    {
        Positions.Add(transform.position);
        Rotations.Add(transform.rotation);
    }

    public void ClearData()
    {
        Positions.Clear();
        Rotations.Clear();
    }

    public bool GetIsMoving()
    {
        if (_rigidbody != null && _rigidbody.velocity.Length() > MovingSpeed && gameObject.activeInHierarchy)
        {
            _checkSlippingCount = 0;
            return true;
        }
        _checkSlippingCount++;
        return false;
    }

    private void RecordStep()
    {
        if (GetIsMoving() || _checkSlippingCount < StillSamplesToStop)
        {
            SaveData();
            _recording = StartDelayedCall(1, _recordStep);
            return;
        }
        IsRecording = false;
        _checkSlippingCount = 0;
        _recording = default;
    }

    private IEnumerator Rewind()
    {
        int i = Positions.Count - 1;
        if (i < 0)
        {
            A.Log(EndLine);
            yield break;
        }
        while (true)
        {
            transform.SetPositionAndRotation(Positions[i], Rotations[i]);
            int j = i - Math.Max(1, BackwardsPlaySpeed);
            if (j <= 0)
            {
                _tapWakeUpObj?.Sleep();
                ClearData();
                i = -1;
            }
            else
            {
                i = j;
            }
            yield return WaitForFixedUpdate.Instance;
            if (i >= 0) continue;
            A.Log(EndLine);
            yield break;
        }
    }
}
