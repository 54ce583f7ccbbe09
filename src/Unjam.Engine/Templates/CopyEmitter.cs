using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Unjam.Engine;

/// <summary>
/// Builds the compiled copy routines. Dynamic methods may read and write private and read-only fields,
/// which expression trees cannot assign; where code cannot be generated the plans fall back to reflection.
/// </summary>
internal static class CopyEmitter
{
    private static readonly MethodInfo RemapMethod = typeof(CloneContext).GetMethod(nameof(CloneContext.Remap))!;
    private static readonly MethodInfo CopyAnyMethod = typeof(CloneContext).GetMethod(nameof(CloneContext.CopyAny))!;
    private static readonly MethodInfo CopyStructMethod = typeof(CloneContext).GetMethod(nameof(CloneContext.CopyStruct))!;

    /// <summary>Off where the runtime cannot compile code, and in tests that check the reflection path.</summary>
    [field: ProcessWide("set from what the runtime can do; a test that turns it off puts it back")]
    internal static bool Enabled { get; set; } = RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>(source, destination, context): copies every planned field of a class instance.</summary>
    public static Action<object, object, CloneContext> ClassCopier(Type type, IReadOnlyList<CopyPlan.Entry> fields)
    {
        var method = NewMethod($"Copy_{type.Name}", null, [typeof(object), typeof(object), typeof(CloneContext)]);
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(type);
        var target = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        foreach (var entry in fields)
        {
            il.Emit(OpCodes.Ldloc, target);
            if (entry.Kind != CopyKind.AsIs) il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldloc, source);
            il.Emit(OpCodes.Ldfld, entry.Field);
            EmitConvert(il, entry);
            il.Emit(OpCodes.Stfld, entry.Field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, CloneContext>>();
    }

    /// <summary>(value, context) → value: fixes the fields of a struct copy that need more than a bitwise copy.</summary>
    public static Func<T, CloneContext, T> StructCopier<T>(IReadOnlyList<CopyPlan.Entry> fields)
    {
        var method = NewMethod($"Copy_{typeof(T).Name}", typeof(T), [typeof(T), typeof(CloneContext)]);
        var il = method.GetILGenerator();
        foreach (var entry in fields)
        {
            il.Emit(OpCodes.Ldarga_S, (byte)0);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldfld, entry.Field);
            EmitConvert(il, entry);
            il.Emit(OpCodes.Stfld, entry.Field);
        }
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<T, CloneContext, T>>();
    }

    /// <summary>() → a new instance made by the type's parameterless constructor, field initialisers included.</summary>
    public static Func<object> Constructor(ConstructorInfo constructor)
    {
        var method = NewMethod($"New_{constructor.DeclaringType!.Name}", typeof(object), Type.EmptyTypes);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object>>();
    }

    // Stack on entry: [context] value; on exit: the converted value, typed as the field.
    private static void EmitConvert(ILGenerator il, CopyPlan.Entry entry)
    {
        var type = entry.Field.FieldType;
        switch (entry.Kind)
        {
            case CopyKind.EngineReference:
                il.Emit(OpCodes.Call, RemapMethod);
                il.Emit(OpCodes.Castclass, type);
                break;
            case CopyKind.Deep:
                il.Emit(OpCodes.Call, CopyAnyMethod);
                il.Emit(OpCodes.Castclass, type);
                break;
            case CopyKind.Struct:
                il.Emit(OpCodes.Call, CopyStructMethod.MakeGenericMethod(type));
                break;
        }
    }

    private static DynamicMethod NewMethod(string name, Type? returnType, Type[] parameters) =>
        new(name, returnType, parameters, typeof(CopyEmitter).Module, skipVisibility: true);
}
