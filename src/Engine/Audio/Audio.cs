namespace Engine.Audio
{
    /// <summary>What the engine needs of a sound device. The headless host has none; sources then only keep time.</summary>
    public interface IAudioBackend
    {
        /// <summary>Starts a voice at a position (seconds); null when the device cannot play it.</summary>
        IAudioVoice? Start(AudioClip clip, float volume, bool loop, float position);
        /// <summary>A fire-and-forget voice; several may overlap.</summary>
        void PlayOneShot(AudioClip clip, float volume);
        /// <summary>The global pause: silences (and holds) every voice.</summary>
        void SetAllPaused(bool paused);
    }

    public interface IAudioVoice
    {
        void SetVolume(float volume);
        void SetLooping(bool loop);
        void Pause();
        void Resume();
        void Stop();
    }
}

namespace Engine
{
    using Engine.Audio;

    /// <summary>The sources of the loaded scenes and the global pause.</summary>
    public sealed class AudioSystem
    {
        private readonly IAudioBackend? _backend;
        private readonly List<AudioSource> _sources = new();
        private bool _paused;

        public AudioSystem(IAudioBackend? backend) => _backend = backend;

        internal IAudioBackend? Backend => _backend;

        private readonly Dictionary<string, int> _playCounts = new();

        /// <summary>How often each clip was started since start-up; tests read it to hear what was played.</summary>
        public int PlayCount(string clipName) => _playCounts.GetValueOrDefault(clipName);

        internal void CountPlay(AudioClip clip)
            => _playCounts[clip.name] = _playCounts.GetValueOrDefault(clip.name) + 1;

        public bool Paused
        {
            get => _paused;
            set
            {
                if (_paused == value) return;
                _paused = value;
                _backend?.SetAllPaused(value);
            }
        }

        internal void Add(AudioSource s) => _sources.Add(s);
        internal void Remove(AudioSource s) => _sources.Remove(s);

        internal void Update(float unscaledDelta)
        {
            if (_paused) return;
            for (var i = 0; i < _sources.Count; i++) _sources[i].Advance(unscaledDelta);
        }
    }

    /// <summary>The global audio pause.</summary>
    public static class AudioListener
    {
        public static bool pause
        {
            get => Runtime.Current.Audio.Paused;
            set => Runtime.Current.Audio.Paused = value;
        }
    }

    /// <summary>Plays one clip at a time (plus overlapping one-shots), keeping its own playback position.</summary>
    public sealed class AudioSource : Behaviour
    {
        public AudioClip? clip;
        public bool playOnAwake;
        public float spatialBlend;
        [SceneField] private bool _loop;
        [SceneField] private float _volume = 1f;
        private float _time;
        private bool _playing, _paused;
        private IAudioVoice? _voice;

        public bool loop
        {
            get => _loop;
            set
            {
                _loop = value;
                _voice?.SetLooping(value);
            }
        }

        public float volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                _voice?.SetVolume(_volume);
            }
        }

        public bool isPlaying => _playing && !_paused;

        /// <summary>Playback position in seconds.</summary>
        public float time
        {
            get => _time;
            set
            {
                _time = Math.Max(0, value);
                if (_playing && !_paused) Restart();
            }
        }

        private AudioSystem Sys => Runtime.Current.Audio;

        protected internal override void Awake()
        {
            Sys.Add(this);
            if (playOnAwake) Play();
        }

        protected internal override void OnDestroy()
        {
            StopVoice();
            Sys.Remove(this);
        }

        protected internal override void OnDisable() => Stop();

        /// <summary>Starts from the beginning, or resumes where a pause left it.</summary>
        public void Play()
        {
            if (clip is null) return;
            if (_paused) { UnPause(); return; }
            _time = 0;
            _playing = true;
            Restart();
        }

        public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
        {
            if (oneShot is null) return;
            Sys.CountPlay(oneShot);
            if (!Sys.Paused) Sys.Backend?.PlayOneShot(oneShot, _volume * volumeScale);
        }

        public void Pause()
        {
            if (!_playing || _paused) return;
            _paused = true;
            _voice?.Pause();
        }

        public void UnPause()
        {
            if (!_paused) return;
            _paused = false;
            if (_voice is null) Restart();
            else _voice.Resume();
        }

        public void Stop()
        {
            _playing = false;
            _paused = false;
            _time = 0;
            StopVoice();
        }

        internal void Advance(float dt)
        {
            if (!_playing || _paused || clip is null) return;
            _time += dt;
            if (_time < clip.length) return;
            if (_loop) _time %= Math.Max(clip.length, 1e-3f);
            else Stop();
        }

        private void Restart()
        {
            StopVoice();
            if (clip is null) return;
            Sys.CountPlay(clip);
            _voice = Sys.Backend?.Start(clip, _volume, _loop, _time);
        }

        private void StopVoice()
        {
            _voice?.Stop();
            _voice = null;
        }
    }
}
