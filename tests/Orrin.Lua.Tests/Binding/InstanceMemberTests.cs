/*
 * Checks how scripts use instances of bound classes: construction, members, indexers, extension
 * methods, events, callbacks and boxed structs. The constructor stores the fixtures namespace in
 * the Lua global F, which most of the scripts build on. Checks are mainly Lua asserts inside the
 * script; where the managed side matters, a test puts a Counter into a global and inspects it from
 * C# afterwards. The Created event of Counter is static, so a handler left by one test can still
 * be attached in another.
 */
using Orrin.Lua.Tests.Fixtures;

namespace Orrin.Lua.Tests.Binding;

public sealed class InstanceMemberTests : LuaTest
{
    public InstanceMemberTests()
    {
        Run("F = Orrin.Lua.Tests.Fixtures");
    }

    [Fact]
    public void Constructors_properties_fields_and_methods()
    {
        // The counter starts at 5 and Step becomes 3, so one Increment gives 8.
        Run("""
            local c = F.Counter.New(5)
            assert(c.Value == 5 and c.Step == 1 and c.Limit == 100)
            c.Step = 3
            assert(c:Increment() == 8 and c.Value == 8)
            c.Name = 'clicks'
            assert(c.Name == 'clicks')
            assert(F.Counter().Value == 0, 'the class table is callable')
            """);
    }

    [Fact]
    public void Indexers_take_keys_that_name_no_member()
    {
        // A key that names no member goes to the indexer, and one that was not written reads as 0,
        // not nil. Members come first even in brackets, so c['Name'] does not reach the indexer.
        Run("""
            local c = F.Counter.New()
            c.apples = 3
            assert(c.apples == 3 and c.pears == 0)
            c['Name'] = 'named'
            assert(c.Name == 'named', 'a key that names a member is the member')
            """);
    }

    [Fact]
    public void Extension_methods_are_members_of_the_class_they_extend()
    {
        // Twice changes the counter as well as returning its value: 4 becomes 8, and the static
        // call then makes it 16. The two asserts therefore depend on their order.
        Run("""
            local c = F.Counter.New(4)
            assert(c:Twice() == 8)
            assert(c:Greet() == 'counter greets world' and c:Greet('you') == 'counter greets you')
            assert(F.CounterExtensions.Twice(c) == 16, 'and static methods of their own class')
            """);
    }

    [Fact]
    public void A_returned_object_shows_its_actual_class()
    {
        // Lua has no casts, so a script can reach Radius only because the userdata follows the
        // runtime class of the returned object.
        Run("""
            local shape = F.Calculator.MakeShape(true)
            assert(shape.Radius == 2, 'a Circle member')
            assert(shape:Area() == 12 and shape:Describe() == 'circle:12', 'inherited and virtual members')
            assert(tostring(F.Calculator.MakeShape(false)):find('Shape'))
            """);
    }

    [Fact]
    public void One_managed_object_has_one_userdata()
    {
        var counter = new Counter();
        Lua.SetGlobal("a", counter);
        Lua.SetGlobal("b", counter);
        // rawequal bypasses an __eq metamethod, and table keys compare userdata by identity, so
        // two userdata for one object would fail here even if == called them equal.
        Run("""
            assert(rawequal(a, b))
            assert(rawequal(a:Self(), a))
            local seen = {} seen[a] = true
            assert(seen[b])
            """);
        Assert.Same(counter, Lua.GetGlobal<Counter>("a"));
    }

    [Fact]
    public void Events_take_lua_functions_and_give_them_back_on_remove()
    {
        var counter = new Counter();
        Lua.SetGlobal("c", counter);
        // Removal needs the same Lua function to turn into an equal delegate on each crossing.
        // With a new, unequal delegate each time, remove_Changed would match nothing and
        // HandlerCount would stay at 2.
        Run("""
            log = {}
            function onChanged(v) log[#log + 1] = v end
            c:add_Changed(onChanged)
            c:add_Changed(onChanged)
            c:Increment()
            assert(#log == 2, 'added twice, called twice')
            c:remove_Changed(onChanged)
            c:remove_Changed(onChanged)
            c:Increment()
            assert(#log == 2, 'both removed: the same function gives the same delegate')
            """);
        Assert.Equal(0, counter.HandlerCount);

        Run("""
            created = 0
            F.Counter.add_Created(function() created = created + 1 end)
            F.Counter.RaiseCreated()
            assert(created == 1)
            """);
    }

    [Fact]
    public void An_event_property_holds_one_function_and_leaves_other_handlers_alone()
    {
        var counter = new Counter();
        var managed = 0;
        counter.Changed += _ => managed++;
        Lua.SetGlobal("c", counter);
        // The property knows only the function assigned through it, so it reads nil although a
        // managed handler is attached. A new assignment replaces the earlier function: the three
        // increments log 'first 1', then 'second 2', then nothing.
        Run("""
            log = {}
            local function first(v) log[#log + 1] = 'first ' .. v end
            local function second(v) log[#log + 1] = 'second ' .. v end
            assert(c.Changed == nil)
            c.Changed = first
            assert(c.Changed == first)
            c:Increment()
            c.Changed = second
            c:Increment()
            c.Changed = nil
            c:Increment()
            assert(table.concat(log, ',') == 'first 1,second 2', table.concat(log, ','))
            assert(c.Changed == nil)
            local ok, err = pcall(function() c.Changed = 42 end)
            assert(not ok and err:find('Changed', 1, true), err)
            """);
        // The managed handler heard all three increments and is the one handler left.
        Assert.Equal(3, managed);
        Assert.Equal(1, counter.HandlerCount);

        // The second function replaces the first, so the first raise adds 10 rather than 11, and
        // the raise after nil adds nothing.
        Run("""
            created = 0
            F.Counter.Created = function() created = created + 1 end
            F.Counter.Created = function() created = created + 10 end
            F.Counter.RaiseCreated()
            F.Counter.Created = nil
            F.Counter.RaiseCreated()
            assert(created == 10, created)
            """);
    }

    [Fact]
    public void An_event_property_of_a_closed_state_reads_as_none_and_the_next_assignment_takes_it_off()
    {
        // Other tests' handlers of the static event may still be there.
        var before = Counter.CreatedHandlerCount;
        Run("F.Counter.Created = function() end");
        // The static event belongs to the class, not to the state, so closing the state leaves its
        // delegate attached and the count at before + 1.
        Lua.Dispose();
        Assert.Equal(before + 1, Counter.CreatedHandlerCount);
        using var next = new LuaState();
        next.DoString("""
            local Counter = Orrin.Lua.Tests.Fixtures.Counter
            assert(Counter.Created == nil, 'a function of the closed state')
            created = 0
            Counter.Created = function() created = created + 1 end
            Counter.RaiseCreated()
            assert(created == 1)
            """);
        // The assignment took off the closed state's handler and added the new one, so the count
        // has not moved. Had it only added, this would be before + 2.
        Assert.Equal(before + 1, Counter.CreatedHandlerCount);
        next.DoString("Orrin.Lua.Tests.Fixtures.Counter.Created = nil");
        Assert.Equal(before, Counter.CreatedHandlerCount);
    }

    [Fact]
    public void Further_names_reach_the_same_members_and_the_event_under_each_name()
    {
        var counter = new Counter();
        Lua.SetGlobal("c", counter);
        // The lower-case names are aliases, also for the event: a handler added through
        // add_changed comes off through remove_Changed. It counts one increment that way and one
        // through the property, hence n == 2.
        Run("""
            c.step = 2
            assert(c.Step == 2 and c:increment() == 2 and c.value == 2 and c.Value == 2)
            local n = 0
            local function count() n = n + 1 end
            c:add_changed(count)
            c:Increment()
            c:remove_Changed(count)
            c.changed = count
            assert(c.Changed == count)
            c:Increment()
            c.Changed = nil
            assert(n == 2, n)
            """);
        Assert.Equal(0, counter.HandlerCount);
    }

    [Fact]
    public void Managed_code_calls_lua_functions_through_delegates()
    {
        Run("""
            local c = F.Counter.New()
            local sum = 0
            c:Each(4, function(i) sum = sum + i end)
            assert(sum == 10)
            assert(c:Call(function(s) return s .. '!' end, 'hey') == 'hey!')
            """);
        // The function's result is converted when it returns to the delegate, so a table where
        // text is needed fails there and surfaces as a Lua error.
        Assert.Contains("returned a value of the wrong kind", LuaError("F.Counter.New():Call(function(s) return {} end, 'x')"));
    }

    [Fact]
    public void Bound_structs_are_boxed_and_keep_their_changes()
    {
        // Both punches act on the one boxed struct, so 1 becomes 3. If each call worked on an
        // unboxed copy, Number would still read 1.
        Run("""
            local t = F.Ticket.New(1)
            t:Punch()
            t:Punch()
            assert(t.Number == 3)
            t.Number = 10
            assert(t.Number == 10)
            """);
    }
}
