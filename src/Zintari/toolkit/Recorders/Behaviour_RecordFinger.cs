using Zintari.Engine;

namespace Zintari.GhostFingerRecorder;

/// <summary>
/// Appends a snapshot of the first finger to a <see cref="Data_FingerRecord"/>: every frame with
/// <see cref="_recordFromStart"/>, between <see cref="StartRecord"/> and <see cref="StopRecord"/> otherwise, or once
/// per <see cref="UpdateRecord"/>. With <see cref="_saveFile"/> the recording is written to that JSON file when
/// recording stops and when the recorder goes away, so a take is not lost at exit.
/// </summary>
public sealed class Behaviour_RecordFinger : Component, IFrameUpdate
{
    [Setting] private bool _recordFromStart;
    [Setting] private Data_FingerRecord? _fingers;
    [Setting] private string _saveFile = string.Empty;

    private bool _recording;
    private Routine? routine;

    public bool isRecording => _recording;

    public void FrameUpdate()
    {
        if (_recordFromStart)
        {
            UpdateRecord();
        }
    }

    public void UpdateRecord()
    {
        if (_fingers is null || Engine is null)
        {
            return;
        }

        var first = InputModule.For(Engine).FirstFinger;
        _fingers._recordedFingers.Add(first is null ? GhostFinger.None() : GhostFinger.Of(first));
    }

    public void StartRecord()
    {
        if (_recordFromStart || _recording)
        {
            return;
        }

        _recording = true;
        routine = StartRoutine(Record());
    }

    public void StopRecord()
    {
        if (!_recording)
        {
            return;
        }

        _recording = false;
        StopRoutine(routine);
        routine = null;
        Save();
    }

    protected override void OnRemove()
    {
        if (_recording || _recordFromStart)
        {
            Save();
        }
    }

    private IEnumerator<Wait> Record()
    {
        while (_recording)
        {
            // One snapshot a frame: the next is taken in the next frame, after its input was read.
            UpdateRecord();
            yield return Wait.NextFrame;
        }
    }

    private void Save()
    {
        if (_saveFile.Length > 0 && _fingers is not null)
        {
            _fingers.SaveToFile(_saveFile);
        }
    }
}
