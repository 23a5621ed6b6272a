using Craftfall.Platform;
using static Craftfall.Platform.ContentChecks;

namespace Craftfall.Damage;

/// <summary>The material kinds of level elements; <see cref="VOK"/> is what craft details are made of.</summary>
public enum ElementType
{
    FOAM = 0,
    PLASTIC = 1,
    STEEL = 2,
    GLASS = 3,
    RUBBER = 4,
    VOK = 5,
}

/// <summary>One material: how tough it is, what hurts it, and how its surface behaves.</summary>
public sealed class ElementMaterial
{
    public ElementType type;
    /// <summary>Sets the hit points of a level element of this material.</summary>
    public float density;
    /// <summary>Heat damage does not hurt this material.</summary>
    public bool heatImmune;
    /// <summary>Friction and bounce of bodies of this material; the <see cref="ElementType.VOK"/> one is every craft detail's.</summary>
    public PhysicsMaterial phMat = PhysicsMaterial.Default;
    /// <summary>Scales all damage this material takes.</summary>
    public float incomingDmgMultiplier = 1;

    internal void Validate(string at)
    {
        Positive(density, Field(at, "density"));
        Present(phMat, Field(at, "phMat"));
        NotNegative(phMat.Friction, Field(at, "phMat.Friction"));
        Between(phMat.Bounciness, 0, 1, Field(at, "phMat.Bounciness"));
        NotNegative(incomingDmgMultiplier, Field(at, "incomingDmgMultiplier"));
    }
}

/// <summary>The materials of level elements and craft details.</summary>
public sealed class ElementsConfig : IValidated
{
    public List<ElementMaterial> elementMaterials = [];
    /// <summary>Damage kinds that count as heat.</summary>
    public List<DamageType> heatBased = [];

    public void Validate()
    {
        Present(elementMaterials, "elementMaterials");
        var seen = new HashSet<ElementType>();
        for (int i = 0; i < elementMaterials.Count; i++)
        {
            var material = Present(elementMaterials[i], Item("elementMaterials", i));
            string at = Item("elementMaterials", i);
            ContentFieldException.Require(Enum.IsDefined(material.type), Field(at, "type"), $"{material.type} is not a material kind.");
            ContentFieldException.Require(seen.Add(material.type), Field(at, "type"), $"{material.type} is listed twice.");
            material.Validate(at);
        }
        foreach (var type in Enum.GetValues<ElementType>())
            ContentFieldException.Require(seen.Contains(type), "elementMaterials", $"the material {type} is missing.");
        Present(heatBased, "heatBased");
        for (int i = 0; i < heatBased.Count; i++)
            ContentFieldException.Require(heatBased[i] != DamageType.PHYSICAL, Item("heatBased", i),
                "PHYSICAL damage is never heat: it always applies, whatever the material.");
    }

    /// <summary>The run-time form: materials by kind, and the shared list of heat damage kinds.</summary>
    public ElementsSettings GetSettings()
    {
        var matDict = new Dictionary<ElementType, ElementMaterial>();
        foreach (var material in elementMaterials)
            matDict.Add(material.type, material);
        return new ElementsSettings(matDict, heatBased);
    }
}

/// <summary>Materials as the game looks them up.</summary>
public sealed class ElementsSettings(Dictionary<ElementType, ElementMaterial> matDict, List<DamageType> heatBased)
{
    public readonly Dictionary<ElementType, ElementMaterial> matDict = matDict;
    public readonly List<DamageType> heatBased = heatBased;
}
