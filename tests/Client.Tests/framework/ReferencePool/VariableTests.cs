/*
 * Checks the pooled variable types: conversion to and from the plain value, printing, and the
 * emptying of a variable on release. The pool is cleared before and after each test, so a recycled
 * instance can only be one that the test released itself.
 */
using System.Text.Json.Nodes;
using WebGL;

namespace Client.Tests.Framework.ReferencePoolTests;

public sealed class VariableTests : IDisposable
{
    public VariableTests() => ReferencePool.ClearAll();

    public void Dispose() => ReferencePool.ClearAll();

    [Fact]
    public void A_text_variable_converts_back_and_is_empty_once_recycled()
    {
        VarString variable = "abc";
        Assert.Equal("abc", (string?)variable);

        ReferencePool.Release(variable);
        var again = ReferencePool.Acquire<VarString>();

        Assert.Same(variable, again);
        Assert.Null(again.Value);
        Assert.Equal("<Null>", again.ToString());
    }

    [Fact]
    public void Each_kind_holds_its_value_and_prints_it()
    {
        VarBoolean flag = true;
        VarJsonData json = JsonNode.Parse("{\"ret\":0}");

        Assert.Equal("True", flag.ToString());
        Assert.Equal(true, flag.GetValue());
        Assert.Equal(0, ((JsonNode?)json)!["ret"]!.GetValue<int>());
        // flag has not been released, so the second conversion must produce another object.
        Assert.NotSame(flag, (VarBoolean)false);
    }
}
