using System.Linq.Expressions;
using System.Reflection.Emit;

namespace Vorn.NoDynamicCode.Tests;

/// <summary>
/// Never run: the ways of generating code that the product assemblies must not reference, compiled into this
/// test assembly so the reference check can be seen to find each of them.
/// </summary>
internal static class EmittingFixture
{
    public static Func<int> ByDynamicMethod()
    {
        var method = new DynamicMethod("Three", typeof(int), Type.EmptyTypes);
        ILGenerator il = method.GetILGenerator();
        il.Emit(OpCodes.Ldc_I4_3);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<int>>();
    }

    public static Func<int> ByTypedExpression() => Expression.Lambda<Func<int>>(Expression.Constant(3)).Compile();

    public static Delegate ByUntypedExpression() => Expression.Lambda(Expression.Constant(3)).Compile();
}
