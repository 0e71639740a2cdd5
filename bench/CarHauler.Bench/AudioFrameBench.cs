using BenchmarkDotNet.Attributes;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;

namespace CarHauler.Bench;

/// <summary>
/// One frame of the sound path of a driving scene: eight looping sources whose pitch and volume change every frame
/// (hums, horn, beeper, squeal, ambience), mixed by the mixer and rendered into the --audio-out recording.
/// The audio path must not allocate per frame: the memory column should read what a bare engine frame allocates
/// (CoreFrameBench), nothing more.
/// </summary>
[MemoryDiagnoser]
public class AudioFrameBench
{
    private Engine _engine = null!;

    private sealed class Revving : Component
    {
        public AudioSource? Source;
        private float _t;

        protected override void LateInFrame()
        {
            if (Source == null) return;
            _t += Clock.UnscaledDeltaTime;
            Source.Pitch = 1f + 0.5f * MathF.Sin(_t);
            Source.Volume = 0.5f + 0.3f * MathF.Cos(_t);
            if (!Source.IsPlaying) Source.Play();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new MemoryPreferences());
        var clips = ClipLibrary.For(_engine);
        AudioClip[] loops = [clips.EngineHum, clips.EngineHum, clips.HornLoop, clips.ReverseBeep, clips.TyreSkid, clips.TyreSkid, clips.PortAmbience, clips.WindAmbience];
        for (int i = 0; i < loops.Length; i++)
        {
            var o = _engine.CreateObject("Sound" + i);
            var source = o.AddComponent<AudioSource>();
            source.Clip = loops[i];
            source.Loop = true;
            o.AddComponent<Revving>().Source = source;
        }
        AudioMixer.For(_engine).Capture = new WavAudioRecorder(new DiscardStream(), _engine.Clock);
        for (int i = 0; i < 10; i++) _engine.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);

    // Seekable and writable, keeps nothing: the recording's cost without the disk's.
    private sealed class DiscardStream : Stream
    {
        private long _length;

        public override bool CanRead => false;
        public override bool CanSeek => true;
        public override bool CanWrite => true;
        public override long Length => _length;
        public override long Position { get; set; }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => Position = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => Position + offset,
            _ => _length + offset,
        };
        public override void SetLength(long value) => _length = value;

        public override void Write(byte[] buffer, int offset, int count)
        {
            Position += count;
            _length = Math.Max(_length, Position);
        }
    }
}
