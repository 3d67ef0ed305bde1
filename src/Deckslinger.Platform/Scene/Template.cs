namespace Deckslinger.Platform;

/// <summary>
/// A named builder of an object hierarchy: enemies, cards, coins, panels and levels are templates.
/// <see cref="Scene.Instantiate(Template, Transform?)"/> makes a fresh copy each time.
/// The builder receives the new root object (already named after the template) and fills it;
/// <c>Awake</c>/<c>OnEnable</c> of everything it adds run after the builder returns, so authored values
/// set by the builder are in place when the components wake up.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build(GameObject root) => _build(root);

    public override string ToString() => Name;
}
