using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.LevelPlay.Overlay;

/// <summary>
/// Makes a level's last seconds stand out: the clock turns red and pulses at each second, and a
/// tick sounds from a source of its own, so it never cuts a gate's or a crash's sound. Only while
/// the clock runs: nothing pulses or ticks behind a panel that froze the level.
/// </summary>
public sealed class ClockWarning : Behaviour
{
    public const float FromSeconds = 10f;

    /// <summary>How much larger the clock is at the start of each second.</summary>
    public const float PulseGrowth = 0.35f;

    public UiText? Clock;
    public AudioSource? Tick;

    private gamemanager? _manager;
    private int _lastTicked = int.MaxValue;

    /// <summary>True while the last seconds are shown as such.</summary>
    public bool Urgent { get; private set; }

    protected override void Start() => _manager = World.FindFirst<gamemanager>();

    protected override void Update()
    {
        if (_manager is not { } m || Clock is null)
        {
            return;
        }

        var running = World.Time.TimeScale > 0 && !m.isdead && m.cartrgt > 0 && m.InstructionPanel?.ActiveSelf != true;
        var urgent = m.timer > 0 && m.timer <= FromSeconds && (running || Urgent && World.Time.TimeScale == 0);
        Urgent = urgent;
        Clock.Color = urgent ? UiPalette.DangerText : UiPalette.Text;
        if (!urgent)
        {
            Clock.Transform.LocalScale = Vector3One;
            _lastTicked = int.MaxValue;
            return;
        }

        var share = m.timer - MathF.Floor(m.timer);
        var grow = 1 + PulseGrowth * share * share * share;
        Clock.Transform.LocalScale = new System.Numerics.Vector3(grow, grow, 1);
        var second = (int)MathF.Ceiling(m.timer);
        if (running && second < _lastTicked)
        {
            _lastTicked = second;
            Tick?.Play();
        }
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;
}
