/*
 * Walks the IL of the methods and constructors an assembly declares and reports the methods their
 * instructions name. In picks the bodies and the outermost type to credit, and Callees steps
 * through one body, resolving each method token. The walk stays aligned only while every operand's
 * size is counted exactly; one wrong size would make later operand bytes read as opcodes.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace LevelCrossing.Desktop.Tests.Soak;

/// <summary>Reads the compiled code of an assembly: which methods each of its types calls, constructs or takes as a delegate.</summary>
internal static class IlCalls
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Two-byte opcodes have negative short values; the cast turns ceq into 0xFE01, the same key
    /// Callees puts together from the bytes.
    /// </summary>
    private static readonly Dictionary<ushort, OpCode> Codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => (ushort)o.Value);

    /// <summary>
    /// Every call site, as the outermost type it is written in (lambdas, iterators and async
    /// methods count for the type that holds them), the calling method and the method called.
    /// </summary>
    public static IEnumerable<(Type Caller, MethodBase Method, MethodBase Callee)> In(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            var outer = type;
            while (outer.DeclaringType is not null)
            {
                outer = outer.DeclaringType;
            }

            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                // Abstract and extern methods have no IL body and are passed over.
                if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
                {
                    continue;
                }

                foreach (var callee in Callees(method, il))
                {
                    yield return (outer, method, callee);
                }
            }
        }
    }

    private static List<MethodBase> Callees(MethodBase method, byte[] il)
    {
        // Tokens in generic code may refer to type parameters by position, so resolving them needs
        // the arguments of the enclosing type and method.
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var found = new List<MethodBase>();
        for (var i = 0; i < il.Length;)
        {
            var code = il[i] == 0xFE ? (ushort)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = Codes[code];
            if (op.OperandType == OperandType.InlineMethod)
            {
                // The token is the four bytes after the opcode. An unresolved one throws, so no
                // call drops out of the result silently.
                found.Add(method.Module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs)
                    ?? throw new InvalidOperationException($"a call in {method.DeclaringType}.{method.Name} does not resolve"));
            }

            // A switch holds a count and then that many four-byte targets: three targets take 4 +
            // 12 = 16 bytes.
            i += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, i)),
                _ => 4,
            };
        }

        return found;
    }
}
