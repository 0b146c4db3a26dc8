#!/bin/bash
# Part of the seventh round in bench/README.md.
# usage: idlecpu.sh DISPLAY DLL WARM MEASURE [args...]  -> prints cores over the measured window
disp=$1; dll=$2; warm=$3; meas=$4; shift 4
dd=$(mktemp -d ${TMPDIR:-/tmp}/dd.XXXX)
DISPLAY=$disp dotnet $dll --data-dir $dd "$@" >$dd/out.log 2>&1 &
pid=$!
sleep $warm
t1=$(awk '{print $14+$15}' /proc/$pid/stat); c1=$(date +%s.%N)
sleep $meas
t2=$(awk '{print $14+$15}' /proc/$pid/stat); c2=$(date +%s.%N)
kill $pid; wait $pid 2>/dev/null
tck=$(getconf CLK_TCK)
echo "cores=$(echo "($t2-$t1)/$tck/($c2-$c1)" | bc -l | cut -c1-5) load=$(cut -d' ' -f1 /proc/loadavg)"
rm -rf $dd
