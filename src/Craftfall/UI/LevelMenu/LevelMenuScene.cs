using System.Collections;
using Craftfall.Platform;

namespace Craftfall.UI.LevelMenu;

/// <summary>The result menu, added on top of a level.</summary>
public sealed class LevelMenuScene : ISceneBuilder
{
    public IEnumerable Build(Scene scene)
    {
        var menu = new SceneObject("LevelMenu").AddComponent<LevelResultMenu>();
        LevelMenuView.Build(menu);
        scene.Installers.Add(new LevelMenuInstaller());
        yield break;
    }
}
