/*
 * Declares delegate types only: Callback returns nothing and takes up to six arguments,
 * ReturnCallback returns a value and takes up to three.
 */
namespace Vemo.Units;

// The callback family that widgets, masks and lists take. Lua functions bind to them.
public delegate void Callback();
public delegate void Callback<in T>(T t);
public delegate void Callback<in T, in K>(T t, K k);
public delegate void Callback<in T, in K, in V>(T t, K k, V v);
public delegate void Callback<in T, in K, in V, in W>(T t, K k, V v, W w);
public delegate void Callback<in T, in K, in V, in W, in Y>(T t, K k, V v, W w, Y y);
public delegate void Callback<in T1, in T2, in T3, in T4, in T5, in T6>(T1 t, T2 k, T3 v, T4 w, T5 y, T6 t6);
/// <summary>
/// The result type comes first: ReturnCallback&lt;bool, int&gt; takes an int and returns a bool.
/// </summary>
public delegate R ReturnCallback<out R>();
public delegate R ReturnCallback<out R, in T>(T t);
public delegate R ReturnCallback<out R, in T, in K>(T t, K k);
public delegate R ReturnCallback<out R, in T, in K, in V>(T t, K k, V v);
