/*
 * Checks the packaged hint-book pages against the packaged level list, pairing them by index: page
 * set i belongs to level i. One test takes the kinds that some page explains and looks at the
 * first level offering each, while the other walks the levels and looks for a kind no earlier
 * level offered. Both read through the same shared resources and change nothing.
 */
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.UI.HintBook;

namespace Craftfall.Tests.Content;

/// <summary>The book explains each part where the levels first hand it out.</summary>
public class BookPlacementTests
{
    private static readonly ContentResources content = ContentResources.Default();

    [Fact]
    public void Each_part_is_explained_before_the_level_that_first_offers_it()
    {
        var book = content.Load<BookPages>("Settings/BookPages");
        var infos = content.Load<LevelConfig>(GameContent.LevelConfigPath).infos;
        // The index of a level is used below as an index into the pages, so the two lists must be
        // equally long.
        Assert.Equal(infos.Count, book.pages.Count);
        var kinds = infos.SelectMany(i => i.details).Select(q => q.name).Distinct();
        // A kind that no page explains is filtered out here and needs no page.
        foreach (string kind in kinds.Where(k => book.pages.SelectMany(p => p.pages).Any(page => BookPage.For(page).Parts.Contains(k))))
        {
            int first = infos.FindIndex(i => i.details.Any(q => q.name == kind));
            var pages = book.pages[first];
            Assert.True(pages.pages.Any(page => BookPage.For(page).Parts.Contains(kind)), $"level {first} first offers {kind} but its pages ({string.Join(", ", pages.pages)}) do not explain it");
            // The first level's parts are met on the menu's first-start book; from then on the book opens by itself.
            Assert.True(first == 0 || pages.showBeforeLevel, $"level {first} first offers {kind} but does not show its book before the level");
        }
    }

    [Fact]
    public void A_level_opens_its_book_by_itself_only_when_it_brings_a_new_part()
    {
        var book = content.Load<BookPages>("Settings/BookPages");
        var infos = content.Load<LevelConfig>(GameContent.LevelConfigPath).infos;
        // Level 0 has no earlier levels, so whatever it offers is new and there is nothing to
        // compare.
        for (int level = 1; level < infos.Count; level++)
        {
            var earlier = infos.Take(level).SelectMany(i => i.details).Select(q => q.name).ToHashSet();
            bool brings = infos[level].details.Any(q => !earlier.Contains(q.name));
            // The rule runs one way: a level with a new part may keep its book shut.
            Assert.True(brings || !book.pages[level].showBeforeLevel, $"level {level} opens its book but offers no new part");
        }
    }
}
