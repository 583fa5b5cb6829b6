using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Audio;

/// <summary>
/// The audio of one world: moves every enabled <see cref="AudioSource"/> on by the frame's real time at the
/// start of the frame, then passes what changed to the device at the end. Headless worlds get the null
/// device; a window world tries the sound card and falls back to silence.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private readonly GameWorld world;
    private AudioSource[] sources = new AudioSource[16];
    private int count;
    private float masterVolume = 1f;
    private bool suspended;

    public AudioSystem(GameWorld world)
        : this(world, world.IsHeadless ? new NullAudioDevice() : RaylibAudioDevice.OpenOrFallback())
    {
    }

    public AudioSystem(GameWorld world, IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(device);
        this.world = world;
        Device = device;
    }

    public IAudioDevice Device { get; }

    /// <summary>Scales every source, 0 to 1 (the listener's volume).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// While set, every voice on the device is held where it is (the window lost focus); sources keep their own
    /// pause state and pick up where they were when it clears.
    /// </summary>
    public bool Suspended
    {
        get => suspended;
        set
        {
            if (suspended == value)
                return;
            suspended = value;
            // The world does not tick while suspended, so the device hears of it now rather than at a frame's end.
            for (int i = 0; i < count; i++)
                sources[i].SyncDevice(Device);
            Device.Update();
        }
    }

    /// <summary>Enabled sources, playing or not.</summary>
    public int SourceCount => count;

    internal void Register(AudioSource source)
    {
        if (source.systemSlot >= 0)
            return;
        if (count == sources.Length)
            Array.Resize(ref sources, count * 2);
        source.system = this;
        source.systemSlot = count;
        sources[count++] = source;
    }

    internal void Unregister(AudioSource source)
    {
        int slot = source.systemSlot;
        if (slot < 0 || slot >= count || !ReferenceEquals(sources[slot], source))
            return;
        // Swap with the last so removal costs nothing and the array has no holes.
        var last = sources[--count];
        sources[slot] = last;
        last.systemSlot = slot;
        sources[count] = null!;
        source.systemSlot = -1;
    }

    void IWorldSystem.EarlyUpdate()
    {
        // Real time, not scaled: slow motion and a paused game do not stretch sounds.
        double dt = world.Clock.UnscaledDeltaTime;
        for (int i = 0; i < count; i++)
            sources[i].Advance(dt);
    }

    void IWorldSystem.EndOfFrame()
    {
        var device = Device;
        for (int i = 0; i < count; i++)
            sources[i].SyncDevice(device);
        device.Update();
    }

    void IWorldSystem.Shutdown()
    {
        for (int i = count - 1; i >= 0; i--)
            sources[i].Stop();
        Device.Dispose();
    }
}
