/*
 * Callback shapes for zero to three arguments whose result may be null.
 */
namespace Zv.Foundation.Event;

public delegate object? CallbackReturn();

public delegate object? CallbackReturn<T>(T arg1);

public delegate object? CallbackReturn<T, U>(T arg1, U arg2);

public delegate object? CallbackReturn<T, U, V>(T arg1, U arg2, V arg3);
