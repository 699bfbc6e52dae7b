/*
 * Walks an assembly by reflection and yields a (user, used, where) triple for each use it finds.
 * Of asks OfType for the raw types of every type; OfType reads the declaration and members and
 * passes methods and constructors to OfMethod, which adds signatures, locals, catch types and the
 * members that BodyTokens decodes from IL. Unwrap then reduces each raw type to named ones and
 * drops nulls, so the earlier steps may yield null freely. Everything is lazy and repeats are
 * kept, leaving merging to the caller.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Throng.Architecture.Tests;

/// <summary>
/// Every type a type uses: in its declaration (base, interfaces, attributes, generic constraints),
/// its members' signatures, and the bodies of its methods (locals, caught exceptions and every
/// type, field and method token of the IL), so that a type named only inside a method is found.
/// The types of compiler-made closures and iterators are types of the assembly and are read too.
/// </summary>
internal static class TypeUses
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a use is reported
    /// under its real owner.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public
        | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit opcode value: one-byte opcodes are 0 to 255, two-byte ones
    /// negative, such as ceq, 0xFE01, stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Each type of <paramref name="assembly"/> with the named types it uses (generic arguments, arrays and pointers taken apart).</summary>
    public static IEnumerable<(Type User, Type Used, string Where)> Of(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            foreach (var (used, where) in OfType(type))
            {
                foreach (var named in Unwrap(used))
                {
                    yield return (type, named, where);
                }
            }
        }
    }

    private static IEnumerable<(Type? Used, string Where)> OfType(Type type)
    {
        // Null for an interface or for object itself; Unwrap discards it.
        yield return (type.BaseType, "base type");
        foreach (var i in type.GetInterfaces())
        {
            yield return (i, "interface");
        }
        foreach (var used in Attributes(type.CustomAttributes))
        {
            yield return (used, "attribute");
        }
        foreach (var parameter in type.IsGenericTypeDefinition ? type.GetGenericArguments() : [])
        {
            foreach (var constraint in parameter.GetGenericParameterConstraints())
            {
                yield return (constraint, "generic constraint");
            }
        }
        // Accessors come back as methods besides their property or event, and constructors are
        // included, so accessor bodies and field initializers are scanned through OfMethod.
        foreach (var member in type.GetMembers(Declared))
        {
            var where = member.Name;
            foreach (var used in Attributes(member.CustomAttributes))
            {
                yield return (used, where);
            }
            switch (member)
            {
                case FieldInfo field:
                    yield return (field.FieldType, where);
                    break;
                case PropertyInfo property:
                    yield return (property.PropertyType, where);
                    break;
                case EventInfo e:
                    yield return (e.EventHandlerType, where);
                    break;
                case MethodBase method:
                    foreach (var used in OfMethod(method))
                    {
                        yield return (used, where);
                    }
                    break;
            }
        }
    }

    private static IEnumerable<Type?> OfMethod(MethodBase method)
    {
        if (method is MethodInfo info)
        {
            yield return info.ReturnType;
            foreach (var parameter in info.IsGenericMethodDefinition ? info.GetGenericArguments() : [])
            {
                foreach (var constraint in parameter.GetGenericParameterConstraints())
                {
                    yield return constraint;
                }
            }
        }
        foreach (var parameter in method.GetParameters())
        {
            yield return parameter.ParameterType;
        }
        // Abstract and extern methods have no IL body; their signature has already been yielded by
        // this point.
        var body = method.GetMethodBody();
        if (body is null)
        {
            yield break;
        }
        foreach (var local in body.LocalVariables)
        {
            yield return local.LocalType;
        }
        foreach (var clause in body.ExceptionHandlingClauses)
        {
            // Only a typed catch has a CatchType; reading it on a finally, fault or filter clause
            // throws.
            if (clause.Flags == ExceptionHandlingClauseOptions.Clause)
            {
                yield return clause.CatchType;
            }
        }
        foreach (var member in BodyTokens(method, body.GetILAsByteArray() ?? []))
        {
            switch (member)
            {
                case Type type:
                    yield return type;
                    break;
                case FieldInfo field:
                    yield return field.DeclaringType;
                    yield return field.FieldType;
                    break;
                case MethodBase called:
                    // The declaring type matters as much as the signature: a static call such as
                    // Target.Make(), which returns object, reveals Target only here.
                    yield return called.DeclaringType;
                    foreach (var used in Signature(called))
                    {
                        yield return used;
                    }
                    break;
            }
        }
    }

    private static IEnumerable<Type> Signature(MethodBase method)
    {
        if (method is MethodInfo info)
        {
            yield return info.ReturnType;
            if (info.IsGenericMethod)
            {
                // For a constructed call these are the actual type arguments, which may appear in
                // neither the parameters nor the return type.
                foreach (var argument in info.GetGenericArguments())
                {
                    yield return argument;
                }
            }
        }
        foreach (var parameter in method.GetParameters())
        {
            yield return parameter.ParameterType;
        }
    }

    /// <summary>The members named by the type, field and method tokens of a method's IL.</summary>
    private static IEnumerable<MemberInfo> BodyTokens(MethodBase method, byte[] il)
    {
        // Tokens inside generic code can refer to type parameters, and ResolveMember needs these
        // arguments as context to resolve them.
        var typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            // The byte widens without sign, so the prefix compares as 254. It announces a second
            // opcode byte: 0xFE then 0x01 becomes 0xFE01, the table's key for ceq.
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[at++]);
            }
            var opCode = OpCodesByValue[value];
            var operandAt = at;
            // Each operand must be skipped by its exact size, or its bytes would be read as
            // opcodes and the rest of the body misdecoded. The operand's start is kept for reading
            // the token.
            at += OperandSize(opCode.OperandType, il, at);
            if (opCode.OperandType is OperandType.InlineField or OperandType.InlineMethod
                or OperandType.InlineType or OperandType.InlineTok)
            {
                yield return method.Module.ResolveMember(BitConverter.ToInt32(il, operandAt), typeArguments, methodArguments)!;
            }
        }
    }

    /// <summary>
    /// A switch operand is a 4-byte count followed by that many 4-byte targets, so 3 targets take 4
    /// + 4 * 3 = 16 bytes. The default covers tokens, long branches, 32-bit integers and short
    /// floats.
    /// </summary>
    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
        _ => 4,
    };

    /// <summary>
    /// Reads attribute data without creating the attributes; a typeof argument, positional or
    /// named, arrives as a Type value.
    /// </summary>
    private static IEnumerable<Type> Attributes(IEnumerable<CustomAttributeData> attributes)
    {
        foreach (var attribute in attributes)
        {
            yield return attribute.AttributeType;
            foreach (var argument in attribute.ConstructorArguments.Concat(attribute.NamedArguments.Select(a => a.TypedValue)))
            {
                if (argument.Value is Type type)
                {
                    yield return type;
                }
            }
        }
    }

    /// <summary>The named types inside a type: an array's element, a generic type and its arguments.</summary>
    private static IEnumerable<Type> Unwrap(Type? type)
    {
        // A type parameter names no concrete type; its constraints are reported separately where
        // it is declared.
        if (type is null || type.IsGenericParameter)
        {
            yield break;
        }
        // True for arrays, by-ref types and pointers; recursion peels nested ones, so Target[][]
        // ends at Target.
        if (type.HasElementType)
        {
            foreach (var inner in Unwrap(type.GetElementType()))
            {
                yield return inner;
            }
            yield break;
        }
        if (type.IsGenericType)
        {
            // Dictionary<string, List<Target>> yields the open Dictionary, string, the open List
            // and Target.
            yield return type.GetGenericTypeDefinition();
            foreach (var argument in type.GetGenericArguments())
            {
                foreach (var inner in Unwrap(argument))
                {
                    yield return inner;
                }
            }
            yield break;
        }
        yield return type;
    }
}
