using System.Collections;
using Craftfall.Platform;

namespace Craftfall.UI.HintBook;

/// <summary>The book, added on top of the menu or a level.</summary>
public sealed class BookScene : ISceneBuilder
{
    public IEnumerable Build(Scene scene)
    {
        var book = new SceneObject("Book").AddComponent<Book>();
        book.Object.AddComponent<BookCamera>();
        BookView.Build(book);
        yield break;
    }
}
