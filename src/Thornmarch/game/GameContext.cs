using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Storage;

namespace Thornmarch;

/// <summary>
/// One world's game: the single live instance of each manager and the progress that survives scene loads. The
/// static names the game's code reads (<c>GC.inst</c>, <c>GC.Money</c>, <c>Projectile.canShoot</c>, ...) resolve
/// here, in the state of the world running on the calling thread, so a fresh world is a fresh game and two worlds
/// can play side by side.
/// </summary>
internal sealed class GameContext
{
    // The live instances, each set by its component's creation step.
    internal GC gc = null!;
    internal Projectile projectile = null!;
    internal ParticleManager particles = null!;
    internal PlusPointScript plusPoints = null!;
    internal TextManager texts = null!;
    internal Haptics haptics = null!;
    internal CameraController camera = null!;
    internal PausePanel pausePanel = null!;
    internal CameraShake cameraShake = null!;
    internal CanvasScript canvas = null!;
    internal AdManager ads = null!;
    internal AnalyticsManager analytics = null!;
    internal UpgradeSys upgrades = null!;

    // The controller's progress; the start values are those of a fresh install.
    internal int levelIndex;
    internal int counter;
    internal int archerBuyCount = 10;
    internal int soldierBuyCount = 8;
    internal int money = 179;
    internal int packCount;
    internal GC.GameState state = GC.GameState.Starting;

    // The stores behind the write-through properties, taken by the controller's and the shop's creation steps.
    internal SettingsStore? controllerStore;
    internal SettingsStore? shopStore;

    // Where the sequence of death pitches stands.
    internal double deathPitchPhase;

    // Shooting is allowed.
    internal bool canShoot;

    // Volleys loosed since the world started, by the pointer, keys or a gamepad.
    internal long volleys;

    // What the game tells its host.
    internal readonly GameReport report;

    // The soldiers' scratch list for tag searches, with room for a full roster (52 archers or 31 spearmen).
    internal readonly List<SceneObject> found = new(64);

    public GameContext() => report = new GameReport(this);

    /// <summary>The game of <paramref name="world"/>.</summary>
    internal static GameContext Of(World world) => world.State<GameContext>();

    /// <summary>The game of the world running on the calling thread.</summary>
    internal static GameContext Current => (World.Current ?? throw NoWorld()).State<GameContext>();

    private static InvalidOperationException NoWorld() =>
        new("Game code ran with no world current on this thread: run it in a frame, or enter the world (World.Enter) first.");
}
