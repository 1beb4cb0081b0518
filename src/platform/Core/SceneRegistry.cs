namespace NomborCeria.Platform;

/// <summary>The screens a world can load: each a builder under a name, numbered in the order they were added.</summary>
public sealed class SceneRegistry
{
    readonly List<(string name, Action<World>? build)> scenes = new();

    /// <summary>Adds a scene under the next build number; a null builder reserves the name for a screen still to come.</summary>
    public void Register(string name, Action<World>? build)
    {
        int i = scenes.FindIndex(s => s.name == name);
        if (i >= 0) scenes[i] = (name, build);
        else scenes.Add((name, build));
    }

    public Action<World>? Find(string? name) =>
        string.IsNullOrEmpty(name) ? null : scenes.FirstOrDefault(s => s.name == name).build;

    public bool Exists(string? name) => Find(name) != null;

    public string? NameOf(int buildNumber) =>
        buildNumber >= 0 && buildNumber < scenes.Count ? scenes[buildNumber].name : null;

    public IEnumerable<string> Names => scenes.Select(s => s.name);
}
