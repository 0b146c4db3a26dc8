#!/bin/bash
# Part of the eighth round in bench/README.md.
# usage: batchcpu.sh BEFORE_DLL NOW_DLL [args...] -> three alternating pairs of the 100-level batch:
#   which, user CPU s, system CPU s, wall s, peak RSS KiB, load average
before=$1; now=$2; shift 2
t=$(mktemp ${TMPDIR:-/tmp}/bc.XXXX)
for i in 1 2 3; do
  for which in before now; do
    dll=$before; [ $which = now ] && dll=$now
    /usr/bin/time -o $t -f "%U %S %e %M" dotnet $dll --headless --offline --autoplay --all-levels --seed 5 "$@" >/dev/null 2>&1
    echo "$which $(cat $t) load $(cut -d' ' -f1 /proc/loadavg)"
  done
done
rm -f $t
