/*
 * Measures audio rendering alone, without stepping the world. Setup starts the looping players in
 * a world with its own temp directory, the benchmark keeps rendering from that world's mixer, and
 * Cleanup disposes the world before deleting the directory.
 */
using BenchmarkDotNet.Attributes;
using Toybox.App.Sound;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.Bench.Audio;

/// <summary>Mixing 32 live looping voices (mixed rates, pitches, mono and stereo) for one 60 Hz frame at 48 kHz.</summary>
[MemoryDiagnoser]
public class MixBench
{
    World _world = null!;
    AudioMixer _mixer = null!;
    string _dir = null!;

    [Params(32)] public int Voices;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "toybox-bench-" + Guid.NewGuid().ToString("N"));
        _world = new World(_dir);
        _mixer = AudioMixer.Of(_world);
        var clips = new[] { Sounds.Loop("water"), Sounds.Loop("wind"), Sounds.Get("chime", 1), Sounds.MenuMusic().WaitReady() };
        for (int i = 0; i < Voices; i++)
        {
            var p = _world.CreateObject("v" + i).AddComponent<AudioPlayer>();
            p.Clip = clips[i % clips.Length];
            p.Loop = true;
            // Pitch spreads evenly from 0.8 to just under 1.2: with 32 voices, voice 16 gets 1.0
            // and voice 31 gets 1.1875.
            p.Pitch = 0.8f + 0.4f * i / Voices;
            p.Volume = 0.5f;
            p.Play();
        }
    }

    [Benchmark]
    public int MixOneFrame() => _mixer.Render(_mixer.SampleRate / 60).Length;

    [GlobalCleanup]
    public void Cleanup() { _world.Dispose(); Directory.Delete(_dir, true); }
}
