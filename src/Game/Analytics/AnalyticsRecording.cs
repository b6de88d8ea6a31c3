using Engine.Scenes;

namespace Game.Analytics;

/// <summary>The authored setting of the analytics stand-ins: whether their calls are recorded, and in which file of the data folder.</summary>
public sealed class AnalyticsRecording : Component
{
    public bool record = true;
    public string fileName = AnalyticsRecorder.DefaultFileName;

    protected override void Awake()
    {
        AnalyticsRecorder recorder = Runtime.Service<AnalyticsRecorder>();
        recorder.Enabled = record;
        // Only a plain file name: the setting cannot point the recording outside the data folder.
        string name = Path.GetFileName(fileName);
        if (string.IsNullOrWhiteSpace(name)) name = AnalyticsRecorder.DefaultFileName;
        recorder.FilePath = Path.Combine(Engine.IO.DataFolder.Of(Runtime).Path, name);
    }
}
