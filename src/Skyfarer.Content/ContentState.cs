using Skyfarer.Content.Data;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Levels;
using Skyfarer.Content.Scenes.Fighter;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Content.Scenes.Menu;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content;

/// <summary>
/// Everything the content layer holds for one host, in one place: the values behind its statics, one member per
/// owner, each made on first use. The host makes this object on first use and disposes it with itself.
/// </summary>
public sealed class ContentState : IDisposable
{
    private object? _gate;
    private LevelBuilderState? _levelBuilder;
    private LandingFieldState? _landingField;

    private ContentFolderState? _contentFolder;
    private SceneMaterialsState? _sceneMaterials;
    private LevelTableState? _levelTable;
    private SeasonMissionsState? _seasonMissions;
    private FighterGameplaySceneState? _fighterGameplayScene;
    private LandingStartState? _landingStart;
    private ShowroomPlanesState? _showroomPlanes;

    /// <summary>The running host's the content layer state; throws, naming what was touched, when no host runs.</summary>
    internal static ContentState For(Type touched) => GameHost.Running(touched).StateOf(static () => new ContentState());

    /// <summary>The state behind <see cref="ContentFolder"/> (Data/ContentFolder.cs).</summary>
    internal ContentFolderState ContentFolder => _contentFolder ?? LazyInitializer.EnsureInitialized(ref _contentFolder, ref _gate, static () => new ContentFolderState());

    /// <summary>The state behind <see cref="SceneMaterials"/> (Environments/SceneMaterials.cs).</summary>
    internal SceneMaterialsState SceneMaterials => _sceneMaterials ?? LazyInitializer.EnsureInitialized(ref _sceneMaterials, ref _gate, static () => new SceneMaterialsState());

    /// <summary>The state behind <see cref="LevelTable"/> (Levels/LevelTable.cs).</summary>
    internal LevelTableState LevelTable => _levelTable ?? LazyInitializer.EnsureInitialized(ref _levelTable, ref _gate, static () => new LevelTableState());

    /// <summary>The state behind <see cref="SeasonMissions"/> (Levels/SeasonMissions.cs).</summary>
    internal SeasonMissionsState SeasonMissions => _seasonMissions ?? LazyInitializer.EnsureInitialized(ref _seasonMissions, ref _gate, static () => new SeasonMissionsState());

    /// <summary>The state behind <see cref="FighterGameplayScene"/> (Scenes/Fighter/FighterGameplayScene.cs).</summary>
    internal FighterGameplaySceneState FighterGameplayScene => _fighterGameplayScene ?? LazyInitializer.EnsureInitialized(ref _fighterGameplayScene, ref _gate, static () => new FighterGameplaySceneState());

    /// <summary>The state behind <see cref="LandingStart"/> (Scenes/Landing/LandingStart.cs).</summary>
    internal LandingStartState LandingStart => _landingStart ?? LazyInitializer.EnsureInitialized(ref _landingStart, ref _gate, static () => new LandingStartState());

    /// <summary>The state behind <see cref="ShowroomPlanes"/> (Scenes/Menu/ShowroomPlanes.cs).</summary>
    internal ShowroomPlanesState ShowroomPlanes => _showroomPlanes ?? LazyInitializer.EnsureInitialized(ref _showroomPlanes, ref _gate, static () => new ShowroomPlanesState());

    /// <summary>The meshes behind <see cref="Scenes.Gameplay.LevelBuilder"/> (Scenes/Gameplay/LevelBuilder.cs).</summary>
    internal LevelBuilderState LevelBuilder => _levelBuilder ?? LazyInitializer.EnsureInitialized(ref _levelBuilder, ref _gate, static () => new LevelBuilderState());

    /// <summary>The meshes and materials behind <see cref="LandingField"/> (Scenes/Landing/LandingField.cs).</summary>
    internal LandingFieldState LandingField => _landingField ?? LazyInitializer.EnsureInitialized(ref _landingField, ref _gate, static () => new LandingFieldState());

    public void Dispose()
    {
    }
}

/// <summary>What <see cref="ContentFolder"/> holds for one host.</summary>
internal sealed class ContentFolderState
{
    public string? root = GameHost.Current?.Options.ContentDir is { } dir ? Path.GetFullPath(dir) : null;
}

/// <summary>What <see cref="SceneMaterials"/> holds for one host.</summary>
internal sealed class SceneMaterialsState
{
    public readonly Lazy<SceneMaterials.Set> set = new(() => new SceneMaterials.Set(ContentCache.Shared.materials), LazyThreadSafetyMode.ExecutionAndPublication);
}

/// <summary>What <see cref="LevelTable"/> holds for one host. Newer copies a host read under --dev after their file was edited.</summary>
internal sealed class LevelTableState
{
    public readonly Dictionary<int, LevelFile> reloaded = new();
}

/// <summary>What <see cref="SeasonMissions"/> holds for one host. The scene being fitted belongs to the running host.</summary>
internal sealed class SeasonMissionsState
{
    public SeasonMissions.SceneParts? s_scene;
}

/// <summary>What <see cref="FighterGameplayScene"/> holds for one host. A test's seed reaches its own host only.</summary>
internal sealed class FighterGameplaySceneState
{
    public int? seed = GameHost.Current?.Options.Seed;
    public FighterSkill? skill;
}

/// <summary>What <see cref="LandingStart"/> holds for one host. Set before the first scene is built; it lives with the host that runs it.</summary>
internal sealed class LandingStartState
{
    public int? seed = GameHost.Current?.Options.Seed;
}

/// <summary>What <see cref="ShowroomPlanes"/> holds for one host. Tests swap the builder for their host only.</summary>
internal sealed class ShowroomPlanesState
{
    public Func<int, Transform, SceneObject> Source = ShowroomPlanes.Build;
}

/// <summary>The checkpoint, gate and pad meshes of <see cref="Scenes.Gameplay.LevelBuilder"/>, built once per host.</summary>
internal sealed class LevelBuilderState
{
    public Mesh? ring;
    public Mesh? halo;
    public Mesh? pylon;
    public Mesh? pad;
    public Mesh? banner;
}

/// <summary>The airfield's meshes and materials of <see cref="LandingField"/>, built once per host.</summary>
internal sealed class LandingFieldState
{
    public LandingField.FieldMeshes? meshes;
    public Material? helipad;
    public Material? field;
    public Material? water;
}
