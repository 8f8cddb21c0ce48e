/*
 * The host's native side of a Lua state: the capped allocator and the front of the pattern functions. Both run
 * for every allocation or call, where a crossing into managed code would cost more than the work itself; neither
 * ever runs managed code, so a Lua error raised here unwinds C frames only.
 *
 * The few API calls used are declared here as the 5.1 library exports them (its ABI is fixed), so the build needs
 * the runtime library alone.
 */
#include <stddef.h>
#include <stdint.h>
#include <stdlib.h>

#define KX_EXPORT __attribute__((visibility("default")))

typedef struct lua_State lua_State;
typedef int (*lua_CFunction)(lua_State *L);
typedef double lua_Number;

extern int lua_gettop(lua_State *L);
extern void lua_settop(lua_State *L, int idx);
extern void lua_pushvalue(lua_State *L, int idx);
extern void lua_insert(lua_State *L, int idx);
extern int lua_type(lua_State *L, int idx);
extern size_t lua_objlen(lua_State *L, int idx);
extern lua_Number lua_tonumber(lua_State *L, int idx);
extern int lua_iscfunction(lua_State *L, int idx);
extern lua_CFunction lua_tocfunction(lua_State *L, int idx);
extern void lua_rawget(lua_State *L, int idx);
extern int lua_rawequal(lua_State *L, int idx1, int idx2);
extern void lua_replace(lua_State *L, int idx);
extern void lua_call(lua_State *L, int nargs, int nresults);
typedef void (*lua_Hook)(lua_State *L, void *ar);
extern int lua_sethook(lua_State *L, lua_Hook func, int mask, int count);
extern int lua_gethookmask(lua_State *L);

#define LUA_GLOBALSINDEX (-10002)
#define lua_upvalueindex(i) (LUA_GLOBALSINDEX - (i))
#define LUA_MULTRET (-1)
#define LUA_TNONE (-1)
#define LUA_TNIL 0
#define LUA_TNUMBER 3
#define LUA_TSTRING 4
#define LUA_TTABLE 5
#define LUA_TFUNCTION 6
#define LUA_MASKCOUNT 8

/* ---- the allocator ---------------------------------------------------------------------------------------- */

/*
 * Shared with the host (LuaMemory): the bytes held, the cap, the mark past which a full collection is due, the Lua
 * thread running script code (none between calls) and the hook that collects, whether the cap is armed, whether it
 * refused a request since the last full collection, and whether a collection is due.
 */
typedef struct {
    int64_t used;
    int64_t limit;
    int64_t mark;
    lua_State *running;
    lua_Hook hook;
    int32_t armed;
    int32_t refused;
    int32_t due;
} kx_memory;

/* What the cap leaves, none once it is reached; a difference that cannot overflow (used is below limit). */
static uint64_t room(const kx_memory *m)
{
    return m->used < m->limit ? (uint64_t)m->limit - (uint64_t)m->used : 0;
}

/* A collection falls due: the running thread's count hook fires at its next instruction, where the host collects. */
static void collection_due(kx_memory *m)
{
    if (m->due || m->running == NULL) return;
    m->due = 1;
    lua_sethook(m->running, m->hook, lua_gethookmask(m->running) | LUA_MASKCOUNT, 1);
}

/*
 * Lua raises its memory error when a request that grows a block fails; shrinking and freeing never fail. Lua's
 * collector starts its next cycle at a multiple of the last live size, which may lie past the cap, so a collection
 * falls due past the mark, and after a refusal, whose garbage a script that catches the error would otherwise keep
 * (the allocator itself runs inside the collector and must not start one). Only the owner's thread runs this.
 */
static void *kx_alloc(void *ud, void *ptr, size_t osize, size_t nsize)
{
    kx_memory *m = (kx_memory *)ud;
    if (nsize == 0) {
        free(ptr);
        m->used -= (int64_t)osize;
        return NULL;
    }
    size_t old = ptr == NULL ? 0 : osize;
    void *p = nsize > old && m->armed && (uint64_t)(nsize - old) > room(m) ? NULL : realloc(ptr, nsize);
    if (p == NULL) {
        m->refused = 1;
        collection_due(m);
        return NULL;
    }
    if (nsize >= old) m->used += (int64_t)(nsize - old);
    else m->used -= (int64_t)(old - nsize);
    if (m->used > m->mark) collection_due(m);
    return p;
}

KX_EXPORT void *kx_lua_allocator(void) { return (void *)&kx_alloc; }

/* ---- the pattern functions' front ------------------------------------------------------------------------- */

/*
 * string.find, match, gmatch and gsub as scripts call them. Upvalues: the state's table of pattern limits (the
 * longest subject the library may take the pattern over at once), the sandbox's function, the last pattern with
 * its limit, and the work one quick call may do. The library's function is kept here, its address being the same
 * for every state. A call with a string subject within its pattern's known limit runs the library's function in
 * this very frame, so its results, errors and their positions are the library's own; every other call goes to the
 * sandbox's function.
 */

/* Calls of a C function or lookups in a table one library gsub may make (LuaPatterns.LongCallbacks). */
#define KX_LONG_CALLBACKS 4096

/* The longest text the library makes of a number replacement (LuaPatterns.NumberText). */
#define KX_NUMBER_TEXT 32

enum { KX_FIND, KX_MATCH, KX_GMATCH, KX_GSUB, KX_KINDS };

static lua_CFunction library[KX_KINDS];

#define UP_LIMITS lua_upvalueindex(1)
#define UP_SANDBOX lua_upvalueindex(2)
#define UP_LAST lua_upvalueindex(3)
#define UP_LAST_LIMIT lua_upvalueindex(4)
#define UP_QUICK lua_upvalueindex(5)

/*
 * A replacement the library may take for every match with no instruction between: a text copied for every match
 * (its captures at most the subject again) within the quick work, and over a long subject no C function and no
 * table, whose values are copied whatever their length.
 */
static int quick_replacement(lua_State *L, size_t len)
{
    int t = lua_type(L, 3);
    if (t == LUA_TSTRING || t == LUA_TNUMBER) {
        lua_Number text = t == LUA_TSTRING ? (lua_Number)lua_objlen(L, 3) : KX_NUMBER_TEXT;
        return ((lua_Number)len + 1) * (text + 1) <= lua_tonumber(L, UP_QUICK);
    }
    if (len <= KX_LONG_CALLBACKS) return 1;
    if (t == LUA_TFUNCTION) return !lua_iscfunction(L, 3);
    return t != LUA_TTABLE;
}

static int quick_arguments(lua_State *L, int kind, size_t len)
{
    if (kind == KX_FIND || kind == KX_MATCH) {
        int t = lua_type(L, 3);
        return t == LUA_TNONE || t == LUA_TNIL || t == LUA_TNUMBER;
    }
    return kind == KX_GMATCH || quick_replacement(L, len);
}

static int front(lua_State *L, int kind)
{
    /*
     * A pattern's limit never changes, so the front keeps the last pattern it found and its limit (a string
     * compares by identity; at first the limits table stands there, which no script can pass), and asks the table
     * only for another pattern. One the table does not hold yet goes to the sandbox's function, which fills it.
     */
    if (lua_type(L, 1) == LUA_TSTRING) {
        size_t len = lua_objlen(L, 1);
        if (lua_rawequal(L, 2, UP_LAST)) {
            if ((lua_Number)len <= lua_tonumber(L, UP_LAST_LIMIT) && quick_arguments(L, kind, len))
                return __atomic_load_n(&library[kind], __ATOMIC_RELAXED)(L);
        } else if (lua_type(L, 2) == LUA_TSTRING) {
            lua_pushvalue(L, 2);
            lua_rawget(L, UP_LIMITS);
            if (lua_type(L, -1) == LUA_TNUMBER) {
                lua_Number limit = lua_tonumber(L, -1);
                lua_replace(L, UP_LAST_LIMIT);
                lua_pushvalue(L, 2);
                lua_replace(L, UP_LAST);
                if ((lua_Number)len <= limit && quick_arguments(L, kind, len))
                    return __atomic_load_n(&library[kind], __ATOMIC_RELAXED)(L);
            } else {
                lua_settop(L, -2);
            }
        }
    }
    lua_pushvalue(L, UP_SANDBOX);
    lua_insert(L, 1);
    lua_call(L, lua_gettop(L) - 1, LUA_MULTRET);
    return lua_gettop(L);
}

static int front_find(lua_State *L) { return front(L, KX_FIND); }
static int front_match(lua_State *L) { return front(L, KX_MATCH); }
static int front_gmatch(lua_State *L) { return front(L, KX_GMATCH); }
static int front_gsub(lua_State *L) { return front(L, KX_GSUB); }

/*
 * The front of one pattern function (0 find, 1 match, 2 gmatch, 3 gsub), given the library's function it stands
 * in front of: the library is loaded once a process, so every state hands the same address.
 */
KX_EXPORT void *kx_lua_pattern_front(int kind, lua_CFunction library_function)
{
    if (kind < 0 || kind >= KX_KINDS || library_function == NULL) return NULL;
    __atomic_store_n(&library[kind], library_function, __ATOMIC_RELAXED);
    switch (kind) {
    case KX_FIND: return (void *)&front_find;
    case KX_MATCH: return (void *)&front_match;
    case KX_GMATCH: return (void *)&front_gmatch;
    default: return (void *)&front_gsub;
    }
}
