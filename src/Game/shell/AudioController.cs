/*
 * Maps each sound to a track and runs every play, stop or restart request as a routine, with at
 * most one routine per sound. OnCreate publishes the first live controller and builds the
 * sound-to-track table from the tracks field. The public calls wrap their arguments in a job for
 * AddJob, which clears conflicting jobs, starts the routine and records it. The routine waits,
 * acts on the track's source, fades if asked and then takes itself out of the job table. Both
 * removal paths therefore have to keep that table in step with the routines still running.
 */
using System.Collections;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Audio;

namespace Tessel.Audio;

public enum AudioType { None = 0, CoinsSound = 1, crashSound = 2, levelUpSound = 3, cornerSound = 4, parkSound = 5 }

/// <summary>
/// Plays sounds as jobs: after a delay a job puts its sound's clip on its track's source, starts,
/// stops or restarts it and may fade over one second. A new job replaces the running job of the
/// same sound and the one on the same source, so a source has one job at a time.
/// </summary>
public class AudioController : SceneComponent
{
    private const string PREFIX = "[Audio Controller]: ";
    private const float FADE_SECONDS = 1f;

    public enum AudioAction { START = 0, STOP = 1, RESTART = 2 }

    public sealed class AudioObject
    {
        public AudioType type;
        public AudioClip? clip;
    }

    /// <summary>
    /// Sounds listed on one track share its source, so they cannot play over each other. With a
    /// null source, their jobs end without effect.
    /// </summary>
    public sealed class AudioTrack
    {
        public AudioSource? source;
        public AudioObject[] audio = Array.Empty<AudioObject>();
    }

    public sealed class AudioJob
    {
        public AudioAction action;
        public AudioType type;
        public bool fade;
        /// <summary>
        /// Seconds to wait before acting; zero or less still waits one yield.
        /// </summary>
        public float delay;

        public AudioJob(AudioAction _action, AudioType _type, bool _fade, float _delay)
        {
            action = _action;
            type = _type;
            fade = _fade;
            delay = _delay;
        }
    }

    public static AudioController? instance;

    public bool debug;
    /// <summary>
    /// Must be filled before OnCreate runs, because Configure builds the lookup table from it
    /// there.
    /// </summary>
    public AudioTrack[] tracks = Array.Empty<AudioTrack>();

    [DoNotClone] private Dictionary<AudioType, AudioTrack> m_AudioTable = new();
    [DoNotClone] private Dictionary<AudioType, Routine> m_JobTable = new();

    /// <summary>Sounds with a job running (waiting, acting or fading).</summary>
    public int jobCount => m_JobTable.Count;
    public bool HasJob(AudioType _type) => m_JobTable.ContainsKey(_type);

    protected override void OnCreate()
    {
        // A later controller created while the published one is live skips Configure, so its table
        // stays empty and its jobs find no track.
        if (instance.Live() is null) Configure();
    }

    protected override void OnDisabled()
    {
        if (instance == this) Dispose();
    }

    private void Configure()
    {
        instance = this;
        m_AudioTable = new Dictionary<AudioType, AudioTrack>();
        m_JobTable = new Dictionary<AudioType, Routine>();
        GenerateAudioTable();
    }

    private void Dispose()
    {
        foreach (var routine in m_JobTable.Values) StopRoutine(routine);
    }

    public void PlayAudio(AudioType _type, bool _fade = false, float _delay = 0f) => AddJob(new AudioJob(AudioAction.START, _type, _fade, _delay));
    public void StopAudio(AudioType _type, bool _fade = false, float _delay = 0f) => AddJob(new AudioJob(AudioAction.STOP, _type, _fade, _delay));
    public void RestartAudio(AudioType _type, bool _fade = false, float _delay = 0f) => AddJob(new AudioJob(AudioAction.RESTART, _type, _fade, _delay));

    internal void AddJob(AudioJob _job)
    {
        // Has to come before the new entry is written. An old routine of the same sound left
        // running would later call EndJob and remove the new job's entry.
        RemoveConflictingJobs(_job.type);
        // The routine's first step only begins the delay, so it is in the table before it can act.
        m_JobTable[_job.type] = StartRoutine(RunAudioJob(_job), "RunAudioJob");
        // Built only when asked for: every sound of a match passes here.
        if (debug) Log("Starting job on [" + _job.type + "] with operation: " + _job.action);
    }

    internal void RemoveJob(AudioType _type)
    {
        if (!m_JobTable.TryGetValue(_type, out var routine))
        {
            Log("Trying to stop a job [" + _type + "] that is not running.");
            return;
        }
        StopRoutine(routine);
        m_JobTable.Remove(_type);
    }

    /// <summary>
    /// Compares sources rather than tracks, so two tracks sharing one source also conflict.
    /// Remembering a single conflict is enough, because every job added through here leaves at most
    /// one per source.
    /// </summary>
    internal void RemoveConflictingJobs(AudioType _type)
    {
        if (m_JobTable.ContainsKey(_type)) RemoveJob(_type);
        var conflict = AudioType.None;
        foreach (var k in m_JobTable.Keys)
        {
            var inUse = GetAudioTrack(k, "Get Audio Track In Use");
            var needed = GetAudioTrack(_type, "Get Audio Track Needed");
            // A sound without a track has no source, so it conflicts with nothing.
            if (inUse?.source is not null && needed?.source is not null && inUse.source == needed.source) conflict = k;
        }
        // Removal waits until the loop is over, so the table is not changed while its keys are
        // being walked.
        if (conflict != AudioType.None) RemoveJob(conflict);
    }

    private IEnumerator RunAudioJob(AudioJob _job)
    {
        // Yields even without a delay. If a job with no track ended inside StartRoutine, AddJob
        // would then store an entry that nothing removes.
        if (_job.delay > 0f) yield return Wait.Seconds(_job.delay);
        else yield return null;

        var track = GetAudioTrack(_job.type);
        var source = track?.source;
        if (track is null || source is null)
        {
            // Nothing to act on: the job ends at once and leaves the table.
            EndJob(_job.type);
            yield break;
        }
        // Set for each job because the source may still hold the clip of another sound on the
        // track.
        source.Clip = GetAudioClipFromAudioTrack(_job.type, track);
        switch (_job.action)
        {
            case AudioAction.START:
                source.Play();
                break;
            case AudioAction.STOP:
                // A fading stop is put off until after the loop below, since stopping here would
                // leave nothing to hear fade.
                if (!_job.fade) source.Stop();
                break;
            case AudioAction.RESTART:
                source.Stop();
                source.Play();
                break;
        }

        if (_job.fade)
        {
            // Fades run between fixed levels, not from the source's current volume. At 0.25
            // seconds a STOP sets 0.75, while a START or RESTART sets 0.25.
            float initial = _job.action == AudioAction.STOP ? 1f : 0f;
            float target = initial == 0f ? 1f : 0f;
            float timer = 0f;
            while (timer < FADE_SECONDS)
            {
                source.Volume = initial + (target - initial) * Math.Clamp(timer / FADE_SECONDS, 0f, 1f);
                timer += Time.DeltaTime;
                yield return null;
            }
            if (_job.action == AudioAction.STOP) source.Stop();
        }
        EndJob(_job.type);
    }

    /// <summary>
    /// Called by the routine itself as it finishes, so unlike RemoveJob it only drops the entry and
    /// stops nothing.
    /// </summary>
    private void EndJob(AudioType _type)
    {
        m_JobTable.Remove(_type);
        if (debug) Log("Job count: " + m_JobTable.Count);
    }

    internal void GenerateAudioTable()
    {
        foreach (var track in tracks)
            foreach (var obj in track.audio)
            {
                // The first registration of a sound wins and later ones are skipped, just as the
                // clip lookup returns the first match within a track.
                if (m_AudioTable.ContainsKey(obj.type))
                {
                    LogWarning("You are trying to register audio [" + obj.type + "] that has already been registered.");
                    continue;
                }
                m_AudioTable.Add(obj.type, track);
                Log("Registering audio [" + obj.type + "]");
            }
    }

    /// <summary>
    /// The _job text only words the warning; it has no effect on the lookup.
    /// </summary>
    internal AudioTrack? GetAudioTrack(AudioType _type, string _job = "")
    {
        if (m_AudioTable.TryGetValue(_type, out var track)) return track;
        LogWarning("You are trying to <color=#fff>" + _job + "</color> for [" + _type + "] but no track was found supporting this audio type.");
        return null;
    }

    internal AudioClip? GetAudioClipFromAudioTrack(AudioType _type, AudioTrack _track)
    {
        foreach (var obj in _track.audio)
            if (obj.type == _type) return obj.clip;
        return null;
    }

    private void Log(string _msg)
    {
        // The full name is needed because plain Log means this method inside the class.
        if (debug) ChromaSiege.Engine.Log.Info(PREFIX + _msg);
    }

    private void LogWarning(string _msg)
    {
        if (debug) ChromaSiege.Engine.Log.Warning(PREFIX + _msg);
    }
}
