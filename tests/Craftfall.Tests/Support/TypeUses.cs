/*
 * Lists the types that a given type depends on, by reading its reflection metadata and walking the
 * raw IL of its methods. Of is the way in: Direct yields the types as they are found, calling
 * InBody for each method body and itself for nested types, and Spelled then breaks each one into
 * plain types before duplicates are dropped. InBody finds its way with two opcode tables that the
 * static constructor fills once, because an operand's length must be known to reach the next
 * instruction.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Craftfall.Tests.Support;

/// <summary>
/// The types a type uses: in its signatures (base, interfaces, fields, properties, events, parameters, results, locals)
/// and in its method bodies (every type, field and method token of the IL), with array elements and generic arguments
/// spelled out. Nested types, lambdas and iterators included, since the compiler nests them in the type.
/// </summary>
public static class TypeUses
{
    /// <summary>
    /// DeclaredOnly leaves inherited members out, so a base type is reported itself but its
    /// members' types are not.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Indexed by the opcode byte itself; twoByte is indexed by the byte that follows the 0xfe
    /// prefix.
    /// </summary>
    private static readonly OpCode[] oneByte = new OpCode[256];
    private static readonly OpCode[] twoByte = new OpCode[256];

    static TypeUses()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)field.GetValue(null)!;
            // OpCode.Value is a signed short, so two-byte codes are negative until cast: ceq
            // becomes 0xfe01 and lands in twoByte[1].
            ushort value = (ushort)op.Value;
            if (value < 0x100)
                oneByte[value] = op;
            else if ((value & 0xff00) == 0xfe00)
                twoByte[value & 0xff] = op;
        }
    }

    public static IEnumerable<Type> Of(Type type) => Direct(type).SelectMany(Spelled).Distinct();

    private static IEnumerable<Type> Direct(Type type)
    {
        if (type.BaseType != null)
            yield return type.BaseType;
        foreach (var i in type.GetInterfaces())
            yield return i;
        foreach (var f in type.GetFields(Declared))
            yield return f.FieldType;
        foreach (var p in type.GetProperties(Declared))
            yield return p.PropertyType;
        foreach (var e in type.GetEvents(Declared))
            if (e.EventHandlerType != null)
                yield return e.EventHandlerType;
        // Constructors are not among GetMethods, so they are joined on; the Static flag brings in
        // the type initializer too.
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo m)
                yield return m.ReturnType;
            foreach (var p in method.GetParameters())
                yield return p.ParameterType;
            // Abstract and extern methods have no body, but their signature types have already
            // been yielded.
            var body = method.GetMethodBody();
            if (body == null)
                continue;
            foreach (var local in body.LocalVariables)
                yield return local.LocalType;
            foreach (var used in InBody(type, method, body.GetILAsByteArray() ?? []))
                yield return used;
        }
        foreach (var nested in type.GetNestedTypes(Declared))
            foreach (var used in Direct(nested))
                yield return used;
    }

    private static IEnumerable<Type> InBody(Type type, MethodBase method, byte[] il)
    {
        // A token inside generic code may refer to the type parameters of the type or method, and
        // resolving it needs these arguments as context.
        var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            // For a two-byte code this moves i onto the second byte, so the i++ below reaches the
            // operand in both cases.
            var op = il[i] == 0xfe ? twoByte[il[++i]] : oneByte[il[i]];
            i++;
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    var member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    if (member is Type t)
                        yield return t;
                    else if (member?.DeclaringType != null)
                        yield return member.DeclaringType;
                    if (member is FieldInfo field)
                        yield return field.FieldType;
                    // DeclaringType does not show a call's own type arguments, so for
                    // Cast<MethodBase>() they are added here.
                    if (member is MethodInfo { IsGenericMethod: true } generic)
                        foreach (var arg in generic.GetGenericArguments())
                            yield return arg;
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch operand is a count followed by that many four-byte offsets: 3
                    // targets take 4 + 4 * 3 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                default:
                    i += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    private static IEnumerable<Type> Spelled(Type type)
    {
        // Arrays, by-ref types and pointers are replaced by what they hold, at any depth.
        if (type.HasElementType)
        {
            foreach (var t in Spelled(type.GetElementType()!))
                yield return t;
            yield break;
        }
        if (type.IsGenericParameter)
            yield break;
        if (type.IsGenericType)
        {
            foreach (var arg in type.GetGenericArguments())
                foreach (var t in Spelled(arg))
                    yield return t;
            // Dictionary<string, Foo[]> gives string, Foo and the open Dictionary<,>, so different
            // closed forms count as one type.
            type = type.GetGenericTypeDefinition();
        }
        yield return type;
    }
}
