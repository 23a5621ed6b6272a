using System.Numerics;
using Craftfall.Damage;
using Craftfall.Platform;
using static Craftfall.Platform.ContentChecks;

namespace Craftfall.Level;

/// <summary>The level file's hazards, enemies, collectables and structures, and their checks.</summary>
public sealed partial class LevelSceneData
{
    /// <summary>The look of the level's world (sky, ground, background); one of <see cref="LevelThemes.Names"/>.</summary>
    public string theme = LevelThemes.Default;
    public List<EnemyData> enemies = [];
    public List<GeyserData> geysers = [];
    public List<KillFloorData> killFloors = [];
    public List<LeverData> levers = [];
    public List<ChainData> chains = [];
    public List<DynamiteData> dynamite = [];
    public List<CollectableData> collectables = [];
    /// <summary>Walls and towers, built of destructible blocks.</summary>
    public List<StructureData> structures = [];

    public enum EnemyKind
    {
        /// <summary>Stands its ground.</summary>
        Grunt,
        /// <summary>Walks to and fro around where it was placed.</summary>
        Walker,
    }

    public sealed class EnemyData
    {
        /// <summary>How kill-target goals name it; may stay empty.</summary>
        public string name = "";
        public EnemyKind kind = EnemyKind.Grunt;
        /// <summary>Where its feet stand.</summary>
        public Vector2 position;
        public float hp = 10;
        /// <summary>Walker: how far it walks to each side of its place.</summary>
        public float patrol;
        /// <summary>Walker: walking speed, units per second.</summary>
        public float speed = 1.2f;
    }

    public sealed class GeyserData
    {
        /// <summary>Its mouth, where the blast comes out.</summary>
        public Vector2 position;
        /// <summary>Degrees counter-clockwise from straight up.</summary>
        public float rotation;
        /// <summary>How far the blast reaches: full strength up to half of it, none beyond it.</summary>
        public float forceLength = 3;
        /// <summary>Width of the blast.</summary>
        public float width = 1.2f;
        public float burstInterval = 2;
        public float burstLenght = 1;
        /// <summary>Impulse per frame of a burst, at full strength.</summary>
        public float force = 4;
        /// <summary>A fire geyser also burns what it blows.</summary>
        public bool fire;
        /// <summary>Fire geyser: hit points burnt per frame of a burst.</summary>
        public float damage;
    }

    public sealed class KillFloorData
    {
        /// <summary>Centre of the strip.</summary>
        public Vector2 position;
        public Vector2 size = new(4, 0.5f);
    }

    public sealed class LeverData
    {
        /// <summary>The foot of the lever.</summary>
        public Vector2 position;
        /// <summary>Names of the static elements that fall away when it is tripped.</summary>
        public List<string> drops = [];
    }

    public sealed class ChainData
    {
        /// <summary>The point it hangs from.</summary>
        public Vector2 start;
        /// <summary>Where its last link ends; whatever lies there is hooked on.</summary>
        public Vector2 end;
        public float linkLength = 0.5f;
    }

    public sealed class DynamiteData
    {
        public Vector2 position;
        public float explosionRadius = 2.5f;
        public float explosionForce = 400;
        public float additionalDamage = 40;
    }

    public sealed class CollectableData
    {
        /// <summary>The resource it adds, a name of the resource catalogue.</summary>
        public string id = "";
        public Vector2 position;
    }

    public enum StructureKind
    {
        /// <summary>Bricks in rows, every other row shifted by half a brick.</summary>
        Wall,
        /// <summary>Blocks stacked on each other, each a little narrower than the one below.</summary>
        Tower,
    }

    public sealed class StructureData
    {
        public StructureKind kind = StructureKind.Wall;
        /// <summary>Middle of its foot.</summary>
        public Vector2 position;
        public ElementType type = ElementType.FOAM;
        /// <summary>Wall: bricks per row; tower: 1.</summary>
        public int columns = 1;
        public int rows = 3;
        /// <summary>One brick or block (the tower's lowest).</summary>
        public Vector2 blockSize = new(1, 0.5f);
        public float modificator = 0.2f;
        public float blockMass = 0.6f;

        /// <summary>The blocks it is built of, bottom row first.</summary>
        public IEnumerable<Element> Blocks()
        {
            for (int row = 0; row < rows; row++)
            {
                float y = position.Y + blockSize.Y * (row + 0.5f);
                if (kind == StructureKind.Tower)
                {
                    float shrink = 1 - 0.08f * row;
                    yield return Block(new Vector2(position.X, y), new Vector2(blockSize.X * MathF.Max(shrink, 0.4f), blockSize.Y));
                    continue;
                }
                bool shifted = row % 2 == 1;
                int count = shifted ? columns - 1 : columns;
                float left = position.X - blockSize.X * (count / 2f) + blockSize.X / 2;
                for (int c = 0; c < count; c++)
                    yield return Block(new Vector2(left + c * blockSize.X, y), blockSize);
            }
        }

        private Element Block(Vector2 centre, Vector2 size) =>
            new() { position = centre, size = size, type = type, modificator = modificator, mass = blockMass };

        /// <summary>Half its width and its height.</summary>
        public Vector2 Extent => new(blockSize.X * columns / 2, blockSize.Y * rows);
    }

    private void ValidatePieces(HashSet<string> names)
    {
        ContentFieldException.Require(LevelThemes.Names.Contains(theme ?? ""), "theme",
            $"'{theme}' is no theme (known: {string.Join(", ", LevelThemes.Names)}).");
        Each(enemies, "enemies", (e, at) => ValidateEnemy(e, at, names));
        Each(geysers, "geysers", ValidateGeyser);
        Each(killFloors, "killFloors", (k, at) =>
        {
            RequireInView(k.position, Field(at, "position"));
            Between(k.size.X, 0.2f, 60, Field(at, "size.X"));
            Between(k.size.Y, 0.1f, 10, Field(at, "size.Y"));
        });
        Each(chains, "chains", (c, at) =>
        {
            RequireInView(c.start, Field(at, "start"));
            RequireInView(c.end, Field(at, "end"));
            Between(c.linkLength, 0.2f, 1.5f, Field(at, "linkLength"));
            float length = Vector2.Distance(c.start, c.end);
            ContentFieldException.Require(length >= 2 * c.linkLength && length <= 40 * c.linkLength, Field(at, "end"),
                $"a chain runs 2 to 40 links (this one would need {length / c.linkLength:0.#}).");
        });
        Each(dynamite, "dynamite", (d, at) =>
        {
            RequireInView(d.position, Field(at, "position"));
            Between(d.explosionRadius, 0.5f, 10, Field(at, "explosionRadius"));
            Between(d.explosionForce, 0, 5000, Field(at, "explosionForce"));
            Between(d.additionalDamage, 0, 1000, Field(at, "additionalDamage"));
        });
        Each(collectables, "collectables", (c, at) =>
        {
            ContentFieldException.Require(!string.IsNullOrWhiteSpace(c.id), Field(at, "id"), "the resource name is missing.");
            RequireInView(c.position, Field(at, "position"));
            RequireAboveGround(c.position, Field(at, "position"));
        });
        Each(structures, "structures", ValidateStructure);
        // Levers come last: they name elements and enemies, and nothing names a lever.
        Each(levers, "levers", (l, at) => ValidateLever(l, at, names));
    }

    private static void Each<T>(List<T> list, string field, Action<T, string> check) where T : class
    {
        Present(list, field);
        for (int i = 0; i < list.Count; i++)
            check(Present(list[i], Item(field, i)), Item(field, i));
    }

    private void ValidateEnemy(EnemyData enemy, string at, HashSet<string> names)
    {
        Present(enemy.name, Field(at, "name"));
        if (enemy.name.Length > 0)
            ContentFieldException.Require(names.Add(enemy.name), Field(at, "name"), $"another element or enemy is already named '{enemy.name}'.");
        ContentFieldException.Require(Enum.IsDefined(enemy.kind), Field(at, "kind"), $"{enemy.kind} is not an enemy kind.");
        RequireInView(enemy.position, Field(at, "position"));
        RequireAboveGround(enemy.position, Field(at, "position"));
        Between(enemy.hp, 1, 1000, Field(at, "hp"));
        if (enemy.kind == EnemyKind.Walker)
        {
            Between(enemy.patrol, 0.5f, 30, Field(at, "patrol"));
            Between(enemy.speed, 0.1f, 10, Field(at, "speed"));
        }
        else
            ContentFieldException.Require(enemy.patrol == 0, Field(at, "patrol"), $"a {enemy.kind} stands still; only a Walker patrols.");
    }

    private void ValidateGeyser(GeyserData geyser, string at)
    {
        RequireInView(geyser.position, Field(at, "position"));
        Between(geyser.rotation, -180, 180, Field(at, "rotation"));
        Between(geyser.forceLength, 0.5f, 20, Field(at, "forceLength"));
        Between(geyser.width, 0.3f, 6, Field(at, "width"));
        Between(geyser.burstInterval, 0.1f, 30, Field(at, "burstInterval"));
        Between(geyser.burstLenght, 0.05f, 30, Field(at, "burstLenght"));
        Between(geyser.force, 0.01f, 200, Field(at, "force"));
        if (geyser.fire)
            Between(geyser.damage, 0.01f, 100, Field(at, "damage"));
        else
            ContentFieldException.Require(geyser.damage == 0, Field(at, "damage"), "only a fire geyser burns; set \"fire\": true or leave the damage out.");
    }

    private void ValidateStructure(StructureData structure, string at)
    {
        ContentFieldException.Require(Enum.IsDefined(structure.kind), Field(at, "kind"), $"{structure.kind} is not a structure kind.");
        ContentFieldException.Require(Enum.IsDefined(structure.type) && structure.type != ElementType.VOK, Field(at, "type"),
            $"{structure.type} is not a level material (FOAM, PLASTIC, STEEL, GLASS or RUBBER).");
        RequireInView(structure.position, Field(at, "position"));
        Between(structure.rows, 1, 20, Field(at, "rows"));
        if (structure.kind == StructureKind.Wall)
            Between(structure.columns, 2, 20, Field(at, "columns"));
        else
            ContentFieldException.Require(structure.columns == 1, Field(at, "columns"), "a tower is one block wide.");
        Between(structure.blockSize.X, 0.2f, 5, Field(at, "blockSize.X"));
        Between(structure.blockSize.Y, 0.2f, 5, Field(at, "blockSize.Y"));
        Positive(structure.modificator, Field(at, "modificator"));
        Positive(structure.blockMass, Field(at, "blockMass"));
        RequireAboveGround(structure.position + new Vector2(0, 0.01f), Field(at, "position"));
    }

    private void ValidateLever(LeverData lever, string at, HashSet<string> names)
    {
        RequireInView(lever.position, Field(at, "position"));
        Present(lever.drops, Field(at, "drops"));
        ContentFieldException.Require(lever.drops.Count > 0, Field(at, "drops"), "a lever needs something to drop.");
        for (int d = 0; d < lever.drops.Count; d++)
        {
            string name = lever.drops[d];
            var element = elements.FirstOrDefault(e => e.name == name);
            ContentFieldException.Require(element != null, Item(Field(at, "drops"), d), $"no element is named '{name}'.");
            ContentFieldException.Require(element!.isStatic, Item(Field(at, "drops"), d), $"the element '{name}' is not static, so it would fall anyway.");
        }
    }

    private void RequireAboveGround(Vector2 point, string field) =>
        ContentFieldException.Require(GroundHeightAt(point.X) is not { } ground || point.Y >= ground - 0.05f, field,
            $"({point.X}, {point.Y}) is buried in the ground.");

    /// <summary>Collectables name resources of the catalogue: a misspelt one would give the player a resource nothing uses.</summary>
    public void CheckCollectables(ResourceDatabase resources)
    {
        for (int i = 0; i < collectables.Count; i++)
            ContentFieldException.Require(resources.Contains(collectables[i].id), Field(Item("collectables", i), "id"),
                $"no resource is named '{collectables[i].id}' (known: {string.Join(", ", resources.resourcesDict.Keys)}).");
    }

    /// <summary>Enemies, dynamite and structures stand clear of the craft grid.</summary>
    private void CheckPiecesClearOf(Vector2 lower, Vector2 upper)
    {
        bool Clear(Vector2 min, Vector2 max) => max.X < lower.X || min.X > upper.X || min.Y > upper.Y || max.Y < startBase.Top;
        for (int i = 0; i < enemies.Count; i++)
            ContentFieldException.Require(Clear(enemies[i].position - new Vector2(enemies[i].patrol + 0.5f, 0), enemies[i].position + new Vector2(enemies[i].patrol + 0.5f, 1)),
                Field(Item("enemies", i), "position"), "the enemy stands on the craft grid.");
        for (int i = 0; i < dynamite.Count; i++)
            ContentFieldException.Require(Clear(dynamite[i].position - new Vector2(0.4f), dynamite[i].position + new Vector2(0.4f)),
                Field(Item("dynamite", i), "position"), "the dynamite lies on the craft grid.");
        for (int i = 0; i < structures.Count; i++)
        {
            var extent = structures[i].Extent;
            ContentFieldException.Require(Clear(structures[i].position - new Vector2(extent.X, 0), structures[i].position + extent),
                Field(Item("structures", i), "position"), "the structure stands on the craft grid.");
        }
    }
}
